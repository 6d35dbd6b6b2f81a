/*
 * Turns a house offer into what the player sees: Show copies the texts, then picks a picture, tint
 * and size by the offer's kind. Cue and coin pictures come from PlatformArt, which draws each on
 * first request and keeps it for later offers, while a table is shown as a plain cloth-coloured
 * box with a wood-coloured frame.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Platform;

/// <summary>Shows one house offer: its picture (a coin for a level, the cue, the table's cloth), title, line and action.</summary>
public sealed class OfferView : Component
{
    public UIText? title, line, action;
    public UIImage? picture, frame;
    public Vector2 pictureBox = new(160, 160);
    public HouseOffer? Current { get; private set; }

    public void Show(HouseOffer offer)
    {
        Current = offer;
        if (title != null) title.Text = offer.Title;
        if (line != null) line.Text = offer.Line;
        if (action != null) action.Text = offer.Action;
        // The texts are set by now, so a view without a picture, its rect or a frame still shows
        // the words.
        if (picture?.GetComponent<UIRect>() is not { } rect || frame == null) return;
        // Undoes what an earlier table offer leaves behind.
        picture.CornerRadius = 0;
        frame.Color = Color.Clear;
        switch (offer.Kind)
        {
            case OfferKind.Level:
                picture.Picture = PlatformArt.Coin;
                picture.Color = Color.White;
                rect.Size = new Vector2(MathF.Min(pictureBox.X, pictureBox.Y));
                break;
            case OfferKind.Cue:
                picture.Picture = PlatformArt.Cue(offer.Index);
                picture.Color = Color.White;
                // A 160-wide box gives a height of 11.2; the floor of 10 holds below a width of
                // about 143.
                rect.Size = new Vector2(pictureBox.X, MathF.Max(10, pictureBox.X * 0.07f));
                break;
            case OfferKind.Table:
                var style = TableArt.Styles[offer.Index];
                picture.Picture = null;
                picture.Color = style.Cloth;
                picture.CornerRadius = 8;
                frame.Color = style.Wood;
                rect.Size = pictureBox * new Vector2(0.82f, 0.5f);
                break;
        }
    }
}

/// <summary>The few pictures the house advertisements share, made once.</summary>
internal static class PlatformArt
{
    private static readonly Lazy<Picture> coin = new(() => UiArt.Coin(128));
    private static readonly Dictionary<int, Picture> cues = new();
    private static readonly Lock gate = new();

    public static Picture Coin => coin.Value;

    public static Picture Cue(int index)
    {
        // One lock covers lookup and insertion, so two threads asking for the same cue cannot both
        // draw it.
        lock (gate)
        {
            if (!cues.TryGetValue(index, out var p)) cues[index] = p = CueArt.Cue(index).Picture;
            return p;
        }
    }
}
