using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// How a menu button answers the pointer beyond its tint: it swells a little under the pointer,
/// sinks while pressed, and ticks when clicked.
/// </summary>
public sealed class ButtonFeel : Component
{
    public float hoverScale = 1.05f;
    public float pressedScale = 0.96f;
    public AudioSource? click;

    private float _scale = 1;

    public override void OnCreate()
    {
        if (GetComponent<UIButton>() is { } b) b.Clicked += () => click?.Play();
    }

    public override void OnFrame()
    {
        var look = GetComponent<UIButton>()?.Look ?? ButtonLook.Normal;
        float target = look switch { ButtonLook.Hover => hoverScale, ButtonLook.Pressed => pressedScale, _ => 1f };
        // Eased towards the target over a few frames, at the same speed whatever the frame rate.
        float k = 1 - MathF.Exp(-Time.UnscaledDeltaTime * 18);
        _scale += (target - _scale) * k;
        Transform.LocalScale = new Vector3(_scale, _scale, 1);
    }
}

/// <summary>Takes the pointer so that a click on a dialog's card does not reach the dim behind it.</summary>
public sealed class PointerSink : Component
{
    public override void OnPointerDown() { }
}

/// <summary>The screen comes up from black when a scene opens.</summary>
public sealed class SceneFade : Component
{
    public float seconds = 0.35f;
    private float _t;

    public override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        float a = 1 - Math.Clamp(_t / seconds, 0, 1);
        if (GetComponent<UIImage>() is { } image) image.Color = image.Color.WithAlpha(a);
        if (a <= 0) GameObject.SetActive(false);
    }
}

/// <summary>Slides its object in from an offset to where the scene placed it, after a delay, so a screen builds up in turn.</summary>
public sealed class SlideIn : Component
{
    public Vector3 from;
    public float delay;
    public float seconds = 0.4f;

    private Vector3 _rest;
    private float _t;

    public override void OnCreate()
    {
        _rest = Transform.LocalPosition;
        Transform.LocalPosition = _rest + from;
    }

    public override void OnFrame()
    {
        if (_t >= delay + seconds) return;
        _t += Time.UnscaledDeltaTime;
        float u = Math.Clamp((_t - delay) / seconds, 0, 1);
        float e = 1 - (1 - u) * (1 - u) * (1 - u);
        Transform.LocalPosition = _rest + from * (1 - e);
    }
}

/// <summary>
/// A gentle endless pulse of its object's size, to draw the eye to one control. It moves in a few
/// steps a period, not every frame: a scene that only pulses is then painted a few times a second
/// instead of at the display's rate, each paint being the whole window's.
/// </summary>
public sealed class Pulse : Component
{
    public float amount = 0.06f;
    public float period = 2.7f;
    public int steps = AmbientMotion.StepsPerPeriod;

    private MenuPanels? _panels;

    public override void OnSceneStart() => _panels = Runtime.FindComponent<MenuPanels>();

    public override void OnFrame()
    {
        // Under a dialog it rests: it would be painted, dimmed, for nobody to look at.
        float phase = UnderDialog ? 0 : AmbientMotion.Phase(Time.RealSeconds, period, steps);
        float s = 1 + amount * 0.5f * (1 - MathF.Cos(phase * 2 * MathF.PI));
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    private bool UnderDialog
    {
        get
        {
            if (_panels?.Top is not { } top) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject == top.GameObject) return false;
            return true;
        }
    }
}

/// <summary>
/// The clock of the scenes' endless decorations (pulses, breathing glows): a phase that moves in
/// whole steps, so such a decoration asks for a new picture only a few times a second.
/// </summary>
public static class AmbientMotion
{
    /// <summary>
    /// Steps of a period. With the periods the scenes use a step lasts 0.45 real seconds, a little
    /// less than the half second after which the host paints a still window anyway: the steps then
    /// take the place of those paints instead of coming on top of them.
    /// </summary>
    public const int StepsPerPeriod = 6;

    /// <summary>The share (0 to 1, in <paramref name="steps"/> equal steps) of the period <paramref name="seconds"/> has reached.</summary>
    public static float Phase(double seconds, float period, int steps)
    {
        if (!(period > 0) || steps < 1) return 0;
        double turns = seconds / period;
        double frac = turns - Math.Floor(turns);
        return (float)(Math.Floor(frac * steps) / steps);
    }
}

/// <summary>A scroll list's bar: the thumb shows which part of the list is in view, and hides when all of it is.</summary>
public sealed class ScrollBarLook : Component
{
    public UIScrollList? list;
    public GameObject? thumb;

    public override void OnFrame()
    {
        if (list == null || thumb == null || GetComponent<UIRect>() is not { } track || thumb.GetComponent<UIRect>() is not { } t) return;
        float content = list.ContentHeight;
        float view = list.GetComponent<UIRect>()?.Size.Y ?? 0;
        bool scrolls = list.MaxScroll > 0 && content > 0;
        thumb.SetActive(scrolls);
        if (!scrolls) return;
        float h = MathF.Max(40, track.Size.Y * view / content);
        t.Size = new Vector2(t.Size.X, h);
        t.Anchor = new Vector2(0.5f, 1);
        t.Pivot = new Vector2(0.5f, 1);
        thumb.Transform.LocalPosition = new Vector3(0, -(track.Size.Y - h) * list.ScrollOffset / list.MaxScroll, 0);
    }
}

/// <summary>Shows its target while the player has no coins: the hint at how to earn them.</summary>
public sealed class ShownWithoutCoins : Component
{
    public GameObject? target;
    public InitMenuScript? balance;

    public override void OnFrame()
    {
        if (target == null || balance?.coinsText?.GetComponent<UIText>() is not { } text) return;
        target.SetActive(text.Text == "0" || text.Text.StartsWith('-'));
    }
}
