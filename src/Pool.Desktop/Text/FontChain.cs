namespace Pool.Desktop.Text;

/// <summary>
/// The face the texts are drawn with and, behind it, a system font for characters it lacks (a rare
/// hanzi in a typed name, kana, symbols). The second face is looked up only when such a character
/// first appears, so the usual start never scans the font folders.
/// </summary>
internal sealed class FontChain
{
    private readonly Func<FontChoice?> _findFallback;
    private FontChoice? _fallback;
    private bool _lookedUp;

    public FontChain(FontChoice primary, Func<FontChoice?> findFallback)
    {
        Primary = primary;
        _findFallback = findFallback;
    }

    public FontChoice Primary { get; }

    /// <summary>The fallback face, if one was needed and found so far.</summary>
    public FontChoice? Fallback => _fallback;

    public bool Has(int codepoint) => Source(codepoint) != null;

    /// <summary>The face that draws <paramref name="codepoint"/>, or null when neither has it.</summary>
    public FontChoice? Source(int codepoint)
    {
        if (Primary.Characters.Contains(codepoint)) return Primary;
        if (!_lookedUp)
        {
            _lookedUp = true;
            _fallback = _findFallback();
        }
        return _fallback != null && _fallback.Characters.Contains(codepoint) ? _fallback : null;
    }
}
