namespace Pool.Engine;

/// <summary>What the draw list needs of a font to lay text out: only the host knows the font.</summary>
public interface ITextMeasure
{
    /// <summary>The text as the font will draw it (characters it lacks left out); a host learns new characters here.</summary>
    string Prepare(string text);

    /// <summary>Width in pixels of one line of <paramref name="text"/> drawn <paramref name="size"/> pixels high.</summary>
    float Width(string text, float size);
}

/// <summary>
/// A stand-in font for hosts without one (tests, the headless host): wide (CJK) characters are a
/// square, everything else half of one.
/// </summary>
public sealed class FixedPitchMeasure : ITextMeasure
{
    public static readonly FixedPitchMeasure Instance = new();

    public string Prepare(string text) => text;

    public float Width(string text, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += TextLayout.IsWide(r) ? size : size / 2;
        return w;
    }
}
