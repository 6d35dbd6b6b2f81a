using Pool.Desktop.Text;
using Pool.Engine;
using Raylib_cs;

namespace Pool.Desktop.Rendering;

/// <summary>
/// Paints one frame of the engine's draw list. The items arrive resolved to window pixels (placed,
/// clipped, text laid out), so painting is a walk over them: the static back layers from their
/// cache, then each item by what it shows.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly StaticLayerCache _static = new();
    private readonly WorldPainter _world;
    private readonly UiPainter _ui;
    private readonly FontLibrary _fonts;

    public FrameRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _world = new WorldPainter(_textures);
        _ui = new UiPainter(_textures, fonts);
        Measure = new FontMeasure(fonts);
    }

    /// <summary>The window's font, for laying out the draw list's text.</summary>
    public ITextMeasure Measure { get; }

    /// <summary>Changes when the glyph atlases are to be rebuilt.</summary>
    public int GlyphVersion => _fonts.Glyphs.Version;

    /// <summary>Uploads a picture ahead of the frame that shows it (the loading screen does, as each is made).</summary>
    public void Upload(Picture picture, bool wraps, float shownWidth) => _textures.Get(picture, wraps, shownWidth);

    /// <summary>Adds the characters of every text the runtime holds, shown or not, so atlases are built once up front.</summary>
    public void LearnTexts(Runtime runtime)
    {
        foreach (var text in DrawList.Texts(runtime)) _fonts.Glyphs.Add(text);
    }

    public void Draw(IReadOnlyList<DrawItem> items, int width, int height, Pool.Engine.Color background)
    {
        Rlgl.DisableBackfaceCulling();
        for (int i = _static.Draw(items, width, height, background, _world); i < items.Count; i++)
        {
            switch (items[i].Paint)
            {
                case QuadPaint q: _world.Quad(q); break;
                case BallPaint b: _world.Ball(b); break;
                case LinePaint l: WorldPainter.Line(l); break;
                case ImagePaint img: _ui.Image(img); break;
                case TextPaint t: _ui.Text(t); break;
                case InputPaint f: _ui.Input(f); break;
            }
        }
        _ui.Reset();
    }

    /// <summary>Lets go of the atlases and texture levels the window no longer uses (after it was made smaller); returns what went.</summary>
    public (int Atlases, int Textures) ReleaseUnused() => (_fonts.ReleaseUnused(), _textures.ReleaseFiner());

    public void Dispose()
    {
        _static.Dispose();
        _world.Dispose();
        _textures.Dispose();
    }
}
