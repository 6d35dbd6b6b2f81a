using System.Text;

namespace Pool.Desktop.Text;

/// <summary>
/// The characters the font atlases hold: printable ASCII plus every character of the texts seen so
/// far. Characters the font lacks are left out, and drawn text skips them, so a missing glyph never
/// shows as a box.
/// </summary>
internal sealed class GlyphSet
{
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly Func<int, bool> _fontHas;

    public GlyphSet(Func<int, bool> fontHas)
    {
        _fontHas = fontHas;
        for (int c = 32; c < 127; c++)
            if (fontHas(c)) _codepoints.Add(c);
    }

    /// <summary>Bumped whenever the set grows, so atlases built from an older set are rebuilt.</summary>
    public int Version { get; private set; }

    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds the characters of <paramref name="text"/>; true if the set grew.</summary>
    public bool Add(string text)
    {
        if (text.Length == 0 || !_seen.Add(text)) return false;
        bool grew = false;
        foreach (var r in text.EnumerateRunes())
        {
            if (Rune.IsControl(r) || Rune.IsWhiteSpace(r) && r.Value != ' ') continue;
            if (_fontHas(r.Value) && _codepoints.Add(r.Value)) grew = true;
        }
        if (grew) Version++;
        return grew;
    }

    /// <summary>The text as the font can draw it: characters the font lacks are dropped.</summary>
    public string Drawable(string text)
    {
        bool clean = true;
        foreach (var r in text.EnumerateRunes())
            if (r.Value != '\n' && !_codepoints.Contains(r.Value)) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var r in text.EnumerateRunes())
            if (r.Value == '\n' || _codepoints.Contains(r.Value)) sb.Append(r.ToString());
        return sb.ToString();
    }

    public int[] ToArray()
    {
        var a = _codepoints.ToArray();
        Array.Sort(a);
        return a;
    }
}
