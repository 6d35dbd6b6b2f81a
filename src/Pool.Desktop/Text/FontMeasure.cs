using Pool.Engine;

namespace Pool.Desktop.Text;

/// <summary>The window's font as the draw list measures text: new characters join the atlases, missing ones are left out.</summary>
internal sealed class FontMeasure : ITextMeasure
{
    private readonly FontLibrary _fonts;

    public FontMeasure(FontLibrary fonts) => _fonts = fonts;

    public string Prepare(string text)
    {
        _fonts.Glyphs.Add(text);
        return _fonts.Glyphs.Drawable(text);
    }

    public float Width(string text, float size) => _fonts.Measure(text, size).X;
}
