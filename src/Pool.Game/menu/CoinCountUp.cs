using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// Shows the menu's coin balance counting to its new value whenever the balance text changes. The
/// balance text itself (the menu's coin text) changes at once; this is only its look. The last value
/// shown is remembered for the game, so coins won in a match count up when the menu returns.
/// </summary>
public sealed class CoinCountUp : Component
{
    public const float Seconds = 0.7f;

    /// <summary>The menu's coin text, which holds the balance.</summary>
    public UIText? source;
    public Color upColour = new(0.55f, 1f, 0.45f);
    public Color downColour = new(1f, 0.55f, 0.45f);

    private long _from, _to;
    private float _t = Seconds;
    private Color _rest;
    private bool _started;

    /// <summary>The value on screen.</summary>
    public long Shown { get; private set; }

    private sealed class Memory
    {
        public long? LastShown;
    }

    private static Memory Remembered => RuntimeScope.Current.Get(static () => new Memory());

    public override void OnFrame()
    {
        if (source == null || GetComponent<UIText>() is not { } text) return;
        if (!long.TryParse(source.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long target)) return;
        if (!_started)
        {
            _started = true;
            _rest = text.Color;
            Shown = Remembered.LastShown ?? target;
            _to = Shown;
        }
        if (target != _to)
        {
            _from = Shown;
            _to = target;
            _t = 0;
        }
        if (_t < Seconds)
        {
            _t += Time.UnscaledDeltaTime;
            float u = Math.Clamp(_t / Seconds, 0, 1);
            float e = 1 - (1 - u) * (1 - u);
            Shown = _from + (long)Math.Round((_to - _from) * (double)e);
            var flash = _to >= _from ? upColour : downColour;
            text.Color = Color.Lerp(flash, _rest, u);
            Transform.LocalScale = new System.Numerics.Vector3(1 + 0.12f * (1 - u), 1 + 0.12f * (1 - u), 1);
        }
        Remembered.LastShown = Shown;
        text.Text = Shown.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A short message that rises over the menu and fades away.</summary>
public sealed class MenuTip : Component
{
    public const float Seconds = 2.4f;
    public UIText? text;
    private float _left;

    public void Show(string message)
    {
        if (text != null) text.Text = message;
        _left = Seconds;
        GameObject.SetActive(true);
        Apply();
    }

    public override void OnFrame()
    {
        _left -= Time.UnscaledDeltaTime;
        Apply();
        if (_left <= 0) GameObject.SetActive(false);
    }

    private void Apply()
    {
        // Fades in over the first fifth of a second and out over the last half second.
        float a = Math.Clamp(MathF.Min((Seconds - _left) / 0.2f, _left / 0.5f), 0, 1);
        if (GetComponent<UIImage>() is { } image) image.Color = image.Color.WithAlpha(0.92f * a);
        if (text != null) text.Color = text.Color.WithAlpha(a);
    }
}
