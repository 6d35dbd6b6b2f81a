using System.Numerics;
using Raylib_cs;

namespace Pool.Desktop.Text;

/// <summary>
/// Font atlases of the chosen face at a few pixel sizes, made on demand. Text is drawn from the
/// smallest atlas at least as large as the requested size, so small and large texts both stay
/// sharp; when the glyph set grows (new text, typed characters) the atlases are rebuilt.
/// The small sizes hold every glyph the game may show, so a new message never waits for an atlas;
/// the large ones hold printable ASCII and the characters drawn at their size so far, since
/// only a few titles and banners are drawn that big and every glyph at 104 px fills a 2048² atlas.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] sizes = { 18, 26, 36, 52, 72, 104, 144 };
    private readonly FontChain _chain;
    private readonly Dictionary<int, (Font Font, int Version)> _atlases = new();
    private readonly Dictionary<int, GlyphSet> _drawnAt = new();
    private readonly HashSet<int> _usedSinceRelease = new();

    /// <summary>The largest size whose atlas holds every glyph of <see cref="Glyphs"/>.</summary>
    public const int FullAtlasUpTo = 36;

    public FontLibrary(FontChain chain)
    {
        _chain = chain;
        Glyphs = new GlyphSet(chain.Has);
    }

    public GlyphSet Glyphs { get; }
    public string Description => $"{_chain.Primary.Path} (face {_chain.Primary.Face})";

    /// <summary>Spacing between characters, as a share of the size.</summary>
    public const float Spacing = 0.02f;

    public static int BucketOf(float pixelSize)
    {
        foreach (var s in sizes)
            if (s >= pixelSize * 0.95f) return s;
        return sizes[^1];
    }

    /// <summary>The characters the atlas of <paramref name="bucket"/> holds once it has drawn <paramref name="text"/>.</summary>
    public GlyphSet GlyphsAt(int bucket, string text)
    {
        if (bucket <= FullAtlasUpTo) return Glyphs;
        if (!_drawnAt.TryGetValue(bucket, out var set)) _drawnAt[bucket] = set = new GlyphSet(_chain.Has);
        set.Add(text);
        return set;
    }

    private Font For(string text, float pixelSize)
    {
        int bucket = BucketOf(pixelSize);
        _usedSinceRelease.Add(bucket);
        var glyphs = GlyphsAt(bucket, text);
        if (_atlases.TryGetValue(bucket, out var a) && a.Version == glyphs.Version) return a.Font;
        if (a.Font.Texture.Id != 0) Raylib.UnloadFont(a.Font);
        var font = Load(bucket, glyphs.ToArray());
        _atlases[bucket] = (font, glyphs.Version);
        return font;
    }

    private Font Load(int size, int[] codepoints)
    {
        var primary = codepoints.Where(_chain.Primary.Characters.Contains).ToArray();
        var font = primary.Length == codepoints.Length || _chain.Fallback is not { } fallback
            ? Raylib.LoadFontFromMemory(".ttf", _chain.Primary.Font, size, codepoints, codepoints.Length)
            : MergedAtlas.Load(size, (_chain.Primary.Font, primary), (fallback.Font, codepoints.Except(primary).ToArray()));
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new InvalidOperationException($"The font {Description} could not be loaded.");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        return font;
    }

    /// <summary>
    /// The library keeps every glyph's picture beside the atlas, for drawing text into images on the
    /// CPU, which this host never does: at several sizes of thousands of hanzi that is megabytes.
    /// Text is drawn and measured from the atlas and the glyphs' metrics, which stay.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data == null) continue;
            Raylib.MemFree(image.Data);
            image.Data = null;
        }
    }

    public Vector2 Measure(string text, float size)
    {
        var f = For(text, size);
        return Raylib.MeasureTextEx(f, text, size, size * Spacing);
    }

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color colour)
    {
        var f = For(text, size);
        Raylib.DrawTextEx(f, text, topLeft, size, size * Spacing, colour);
    }

    /// <summary>
    /// Unloads the atlases of sizes no text has been measured or drawn at since the last call
    /// (a window made smaller no longer draws its texts as large); they are made again if needed.
    /// Returns how many were unloaded.
    /// </summary>
    public int ReleaseUnused()
    {
        var unused = _atlases.Keys.Where(b => !_usedSinceRelease.Contains(b)).ToList();
        foreach (int bucket in unused)
        {
            Raylib.UnloadFont(_atlases[bucket].Font);
            _atlases.Remove(bucket);
        }
        _usedSinceRelease.Clear();
        return unused.Count;
    }

    public void Dispose()
    {
        foreach (var (font, _) in _atlases.Values) Raylib.UnloadFont(font);
        _atlases.Clear();
    }
}
