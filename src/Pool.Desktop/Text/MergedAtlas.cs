using Raylib_cs;

namespace Pool.Desktop.Text;

/// <summary>
/// One Raylib font whose glyphs come from two faces: the text is drawn in one call and measured as
/// one run, whichever face each character comes from. Everything is allocated with Raylib's own
/// allocator, so <see cref="Raylib.UnloadFont"/> frees it as it frees any loaded font.
/// </summary>
internal static class MergedAtlas
{
    /// <summary>The padding Raylib's own font loader puts around each glyph.</summary>
    private const int Padding = 4;

    public static unsafe Font Load(int size, (byte[] Font, int[] Codepoints) first, (byte[] Font, int[] Codepoints) second)
    {
        int count = first.Codepoints.Length + second.Codepoints.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        int n = 0;
        foreach (var (font, codepoints) in new[] { first, second })
        {
            if (codepoints.Length == 0) continue;
            GlyphInfo* part;
            fixed (byte* data = font)
            fixed (int* cps = codepoints)
                part = Raylib.LoadFontData(data, font.Length, size, cps, codepoints.Length, FontType.Default);
            if (part == null) continue;
            // The glyph images move into the merged array; only the part's own array is freed.
            for (int i = 0; i < codepoints.Length; i++) glyphs[n++] = part[i];
            Raylib.MemFree(part);
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, n, size, Padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = size, GlyphCount = n, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }
}
