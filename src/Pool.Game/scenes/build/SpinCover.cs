using System.Numerics;
using Pool.Engine;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>
/// The spin control's darkened overlay lies in the world, under every UI element. This shade, one
/// over each piece of the match's frame, darkens that piece as the overlay darkens the table and,
/// while the overlay's collider is on, keeps presses off it (the exit button above all).
/// </summary>
public sealed class SpinCover : Component
{
    public SpriteRenderer? overlay;
    public BoxCollider? overlayCollider;

    /// <summary>Lays a shade of the piece's own shape over it, as its last child so it lies over the piece's texts and icons too.</summary>
    public static void Over(GameObject piece, GameObject overlayObject)
    {
        var picture = piece.GetComponent<UIImage>()?.Picture;
        var size = piece.GetComponent<UIRect>()?.Size ?? Vector2.Zero;
        var cover = UiParts.UiChild(piece, "SpinCover", UiParts.Middle, UiParts.Middle, size, Vector3.Zero);
        var image = UiParts.Image(cover, picture, Color.Clear);
        // A piece without its own picture is covered by a plain rectangle.
        if (picture == null) image.CornerRadius = 24;
        var shade = cover.AddComponent<SpinCover>();
        shade.overlay = overlayObject.GetComponent<SpriteRenderer>();
        shade.overlayCollider = overlayObject.GetComponent<BoxCollider>();
        cover.GetComponent<UIRect>()!.BlocksPointer = false;
    }

    public override void OnFrame()
    {
        float alpha = overlay?.Color.A ?? 0;
        if (GetComponent<UIImage>() is { } image) image.Color = new Color(0, 0, 0, alpha);
        if (GetComponent<UIRect>() is { } rect) rect.BlocksPointer = overlayCollider is { Enabled: true };
    }

    // Listening makes the shade, not the control under it, the owner of a press that lands on it;
    // like a press on the overlay beside the large ball, it closes the spin control.
    public override void OnPointerDown()
    {
        if (GameManager.Instance.cueController is { spinShowed: true } cue)
            cue.cueSpinObject?.GetComponent<ISpinControl>()?.hideController();
    }
}
