/*
 * Checks how far pictures are shrunk before drawing, how the pixels are averaged, and which glyphs
 * an atlas of a given size holds. Halvings picks a count from the picture's width and its width on
 * screen, and PixelHalver then applies such a count to RGBA bytes. The atlas tests share a library
 * built on the shipped font, so that font must be present for them to run.
 */
using Pool.Desktop.Rendering;
using Pool.Desktop.Text;

namespace Pool.Desktop.Tests;

public class TextureSizeTests
{
    [Theory]
    [InlineData(512, float.PositiveInfinity, 0)]
    [InlineData(512, 600, 0)]
    [InlineData(512, 256, 1)]      // exactly half: every pixel still has its texel
    [InlineData(512, 257, 0)]
    [InlineData(512, 88, 2)]       // a ball 28 pixels across at 1280×720
    [InlineData(512, 1, 4)]        // never narrower than 32 texels
    [InlineData(16, 1, 0)]
    [InlineData(1866, 890, 1)]     // the table at 1280×720
    [InlineData(1866, 1335, 0)]    // and at 1920×1080
    public void A_picture_is_halved_only_while_it_keeps_a_texel_for_every_pixel(int width, float shown, int halvings)
        => Assert.Equal(halvings, TextureCache.Halvings(width, shown));

    /// <summary>
    /// A 512 texel face is halved twice for shown widths over 64 and up to 128, once up to 256, and
    /// not at all above that. FaceShownWidth must therefore return more than the diameter: 84 has
    /// to give over 256.
    /// </summary>
    [Theory]
    [InlineData(28, 2)]
    [InlineData(42, 1)]   // 1920×1080
    [InlineData(84, 0)]   // 3840×2160
    public void A_ball_face_keeps_the_detail_its_size_on_screen_shows(float diameter, int halvings)
        => Assert.Equal(halvings, TextureCache.Halvings(512, WorldPainter.FaceShownWidth(diameter)));

    [Fact]
    public void Halving_averages_each_two_by_two_block_with_rounding()
    {
        // 4×2 RGBA: two blocks, each of four distinct pixels.
        byte[] px =
        {
            0, 10, 200, 255,   1, 20, 200, 255,   100, 0, 0, 0,   100, 0, 0, 0,
            2, 30, 201, 255,   3, 41, 201, 255,   100, 0, 0, 0,   103, 255, 0, 255,
        };
        // Channels are averaged separately, alpha included, and halves round up: red 0+1+2+3 = 6
        // gives 1.5 and becomes 2, while green 101 / 4 = 25.25 becomes 25.
        var half = PixelHalver.Halve(px, 4, 2, 1);
        Assert.Equal(new byte[] { 2, 25, 201, 255, 101, 64, 0, 64 }, half);
        // With no halvings the input array itself comes back, so a caller that changes the result
        // changes the source too.
        Assert.Same(px, PixelHalver.Halve(px, 4, 2, 0));
    }

    [Fact]
    public void Halving_twice_gives_the_size_and_the_mean_of_the_picture()
    {
        var px = new byte[8 * 4 * 4];
        // Columns alternate between 40 and 80 with full alpha, so the first halving makes all
        // colour 60 and the second must leave it there.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i % 4 == 3 ? 255 : (i / 4) % 2 == 0 ? 40 : 80);
        var quarter = PixelHalver.Halve(px, 8, 4, 2);
        Assert.Equal(2 * 1 * 4, quarter.Length);
        Assert.Equal(new byte[] { 60, 60, 60, 255, 60, 60, 60, 255 }, quarter);
    }
}

public class AtlasGlyphTests
{
    private static FontLibrary Library()
    {
        var shipped = FontLocator.TryFile(FontLocator.ShippedPath, _ => { }, explicitRequest: true)!;
        var library = new FontLibrary(new FontChain(shipped, () => null));
        library.Glyphs.Add("台球大师 八球");
        return library;
    }

    [Fact]
    public void Small_atlases_hold_every_glyph_the_game_may_show()
    {
        var library = Library();
        var small = library.GlyphsAt(FontLibrary.BucketOf(24), "AB");
        // Small sizes share the library's own set, so the text passed in makes no difference to
        // which set is returned.
        Assert.Same(library.Glyphs, small);
        Assert.True(small.Contains('台') && small.Contains('八'));
    }

    [Fact]
    public void Large_atlases_hold_ascii_and_only_what_was_drawn_at_their_size()
    {
        var library = Library();
        int big = FontLibrary.BucketOf(100);
        Assert.True(big > FontLibrary.FullAtlasUpTo);
        var set = library.GlyphsAt(big, "大师");
        Assert.True(set.Contains('大') && set.Contains('师') && set.Contains('7'));
        Assert.False(set.Contains('台'));
        int version = set.Version;
        Assert.Same(set, library.GlyphsAt(big, "大师"));
        Assert.Equal(version, set.Version);
        library.GlyphsAt(big, "八球");
        Assert.True(set.Contains('八') && set.Version > version);
        // A bucket above the limit has a set of its own: 八 was drawn at 100 and must not show up
        // at 70.
        Assert.False(library.GlyphsAt(FontLibrary.BucketOf(70), "x").Contains('八'));
    }
}
