using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>
/// The spin control: the small cue ball at the right edge with its tip marker, the darkened overlay,
/// and the large cue ball over it whose marker the player drags.
/// </summary>
internal static class SpinBuilder
{
    /// <summary>The large ball's radius on screen: the marker's reach plus room for the marker itself.</summary>
    private const float BigRadius = SpinController.MaxOffset + 0.2f;

    /// <summary>The small indicator is the large picture at this scale, so its marker shows the same offset in miniature.</summary>
    private const float SmallScale = 0.3f;

    private const float Hidden = 0.001f; // a zero scale would leave the collider's frame without an inverse
    private const float FadeSeconds = 0.2f;
    private const float OverlayAlpha = 0.62f;

    public static void BuildSpinControl(Runtime rt, SceneParts parts)
    {
        var small = rt.CreateObject("CueSpin");
        small.Transform.Position = new Vector3(7.35f, -0.4f, -4f);
        small.Transform.LocalScale = new Vector3(SmallScale, SmallScale, 1);
        Look(small, SpinArt.Ball, 2 * BigRadius, 1);
        var smallArea = small.AddComponent<BoxCollider>();
        smallArea.Size = new Vector3(2 * BigRadius, 2 * BigRadius, 0.1f);
        smallArea.IsTrigger = true;
        var circle2 = small.CreateChild("cueSpinSmallMarker", new Vector3(0, 0, -0.1f));
        Look(circle2, SpinArt.TipMarker, 0.8f, 2);

        var overlay = rt.CreateObject("cueSpinBlackRect");
        overlay.Transform.Position = new Vector3(0, 0, -6f);
        var shade = Look(overlay, SpinArt.Sheet, 60, 0, 30);
        shade.Color = new Color(0, 0, 0, 0);
        var cover = overlay.AddComponent<BoxCollider>();
        cover.Size = new Vector3(60, 30, 0.1f);
        cover.IsTrigger = true;
        cover.Enabled = false;
        overlay.AddComponent<CueSpinBackgroundController>();
        overlay.AddComponent<Animator>()
            .AddState(new AnimationClip(SpinController.DarkenState, FadeSeconds)
                .FadesTo((0, 0), (FadeSeconds, OverlayAlpha))
                .At(0, o => o.GetComponent<CueSpinBackgroundController>()?.enableCollider()))
            .AddState(new AnimationClip(SpinController.LightenState, FadeSeconds)
                .FadesTo((0, OverlayAlpha), (FadeSeconds, 0))
                .AtEnd(o => o.GetComponent<CueSpinBackgroundController>()?.disableCollider()));

        var big = rt.CreateObject(SpinController.BigBallName);
        big.Transform.Position = new Vector3(0, -0.4f, -7f);
        big.Transform.LocalScale = new Vector3(Hidden, Hidden, 1);
        Look(big, SpinArt.Ball, 2 * BigRadius, 21);
        // Well beyond the ball, so a drag that overshoots the rim still steers the marker round it.
        var bigArea = big.AddComponent<BoxCollider>();
        bigArea.Size = new Vector3(2 * BigRadius + 3f, 2 * BigRadius + 3f, 0.1f);
        bigArea.IsTrigger = true;
        var circle1 = big.CreateChild("cueSpinBigMarker", new Vector3(0, 0, -0.1f));
        Look(circle1, SpinArt.TipMarker, 0.5f, 22);
        big.AddComponent<Animator>()
            .AddState(new AnimationClip(SpinController.FadeInState, FadeSeconds)
                .ScalesTo((0, new Vector3(Hidden, Hidden, 1)), (FadeSeconds, Vector3.One))
                .FadesTo((0, 0), (FadeSeconds, 1)))
            .AddState(new AnimationClip(SpinController.FadeOutState, FadeSeconds)
                .ScalesTo((0, Vector3.One), (FadeSeconds, new Vector3(Hidden, Hidden, 1)))
                .FadesTo((0, 1), (FadeSeconds, 0)));

        var spin = big.AddComponent<SpinController>();
        spin.circle1 = circle1;
        spin.circle2 = circle2;
        spin.blackRect = overlay;

        var show = small.AddComponent<CueSpinShow>();
        show.bigCueSpin = big;
        show.blackRect = overlay;

        if (parts.WhiteBall?.GetComponent<CueController>() is { } cue) cue.cueSpinObject = big;
    }

    private static SpriteRenderer Look(GameObject go, Picture picture, float width, int order, float? height = null)
    {
        var look = go.AddComponent<SpriteRenderer>();
        look.SortingLayer = "foreground";
        look.SortingOrder = order;
        look.Sprite = new Sprite(picture, width, height ?? width);
        return look;
    }
}
