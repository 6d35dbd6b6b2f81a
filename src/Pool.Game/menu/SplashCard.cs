using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The title card shown when the game opens: the rack's balls drop in one after another, the title
/// grows in and a shine runs across it; then the card fades and hands over to the play button.
/// A click or a key skips it.
/// </summary>
public sealed class SplashCard : Component
{
    /// <summary>Real seconds the card shows unless skipped.</summary>
    public float seconds = 2.6f;
    public float fadeSeconds = 0.35f;
    public StartScriptController? controller;
    public List<GameObject> balls = new();
    public GameObject? title;
    public GameObject? shine;

    private float _t;
    private bool _leaving;
    private float _fade;
    private readonly List<Vector3> _ballRest = new();
    private Vector3 _shineFrom;
    private readonly List<(UIText Text, float Alpha, bool InTitle)> _texts = new();

    public bool Closed { get; private set; }

    public override void OnCreate()
    {
        foreach (var b in balls) _ballRest.Add(b.Transform.LocalPosition);
        if (shine != null) _shineFrom = shine.Transform.LocalPosition;
        var inTitle = title?.GetComponentsInChildren<UIText>(includeInactive: true).ToHashSet() ?? new HashSet<UIText>();
        foreach (var text in GameObject.GetComponentsInChildren<UIText>(includeInactive: true))
            _texts.Add((text, text.Color.A, inTitle.Contains(text)));
        Apply();
    }

    public override void OnFrame()
    {
        if (Closed) return;
        _t += Time.UnscaledDeltaTime;
        // The frame that opens the window should not count as a press.
        bool skip = Time.FrameCount > 2 && (Input.PointerPressed || AnyKey());
        if (!_leaving && (skip || _t >= seconds)) _leaving = true;
        if (_leaving) _fade += Time.UnscaledDeltaTime / fadeSeconds;
        Apply();
        if (_fade >= 1 || skip)
        {
            Closed = true;
            controller?.CloseSplashCanvas();
        }
    }

    private bool AnyKey()
    {
        foreach (var k in Enum.GetValues<Key>())
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    private void Apply()
    {
        for (int i = 0; i < balls.Count; i++)
        {
            // Each ball falls in with a small bounce, a tenth of a second after the one before.
            float u = Math.Clamp((_t - 0.1f * i) / 0.45f, 0, 1);
            float drop = (1 - u) * (1 - u);
            float bounce = u < 1 ? MathF.Sin(u * MathF.PI) * 0.08f : 0;
            balls[i].Transform.LocalPosition = _ballRest[i] + new Vector3(0, 420 * drop - 60 * bounce, 0);
            float s = u <= 0 ? 0 : 0.6f + 0.4f * u;
            balls[i].Transform.LocalScale = new Vector3(s, s, 1);
        }
        float a = 1 - Math.Clamp(_fade, 0, 1);
        float grown = Math.Clamp((_t - 0.8f) / 0.5f, 0, 1);
        grown = 1 - (1 - grown) * (1 - grown) * (1 - grown);
        if (title != null) title.Transform.LocalScale = new Vector3(0.7f + 0.3f * grown, 0.7f + 0.3f * grown, 1);
        foreach (var (text, alpha, inTitle) in _texts) text.Color = text.Color.WithAlpha(alpha * a * (inTitle ? grown : 1));
        if (shine != null)
        {
            float u = Math.Clamp((_t - 1.3f) / 0.7f, 0, 1);
            shine.Transform.LocalPosition = _shineFrom + new Vector3(1400 * u, 0, 0);
            shine.SetActive(u > 0 && u < 1);
        }
        foreach (var image in GameObject.GetComponentsInChildren<UIImage>())
            if (image.GameObject != GameObject) image.Color = image.Color.WithAlpha(a);
    }
}
