/*
 * Exercises the disk cache behind PictureStore with tiny painters that count how often they run. A
 * picture is asked for by name and size, and reading its Pixels either loads the kept file or
 * calls the painter and writes one. The tests tell the two apart by the counter and by asking
 * again with a different fill value. Files lie in a subfolder named by ContentVersion under the
 * Folder of the current runtime scope, which is shared state that has to be reset after each case.
 */
using Pool.Game.Content;

namespace Pool.Desktop.Tests;

// The store's folder is the running runtime's; outside every runtime these cases share the default scope's, one after another in one class.
public sealed class PictureStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets a folder name of its own and starts
    /// with an empty cache.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"pictures-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The default scope outlives this instance; leaving the folder set would point the next
        // case at a deleted path.
        PictureStore.Folder = null;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Returns the picture together with a reader for its counter. The counter is captured by the
    /// painter, so it has to be read after Pixels, when the painting has or has not happened.
    /// </summary>
    private static (Pool.Engine.Picture Picture, Func<int> Made) Counted(string name, byte fill)
    {
        int made = 0;
        // 4 x 2 pixels at 4 bytes each make the 32 bytes the painter must return.
        var p = PictureStore.Cached(name, 4, 2, () => { made++; return Enumerable.Repeat(fill, 32).ToArray(); });
        return (p, () => made);
    }

    [Fact]
    public void A_picture_made_once_is_read_back_by_the_next_run_and_a_damaged_copy_is_made_again()
    {
        PictureStore.Folder = _dir;
        var (first, firstMade) = Counted("table_0", 7);
        Assert.Equal(7, first.Pixels[0]);
        Assert.Equal(1, firstMade());

        // The painter would now give 9, so reading 7 proves the pixels came from the file.
        var (second, secondMade) = Counted("table_0", 9);
        Assert.Equal(7, second.Pixels[31]);
        Assert.Equal(0, secondMade());

        var file = Directory.GetFiles(Path.Combine(_dir, PictureStore.ContentVersion)).Single();
        long whole = new FileInfo(file).Length;
        // Five bytes are too few even for a PNG signature, so this copy cannot be read as a
        // picture.
        File.WriteAllBytes(file, new byte[5]);
        var (third, thirdMade) = Counted("table_0", 9);
        Assert.Equal(9, third.Pixels[0]);
        Assert.Equal(1, thirdMade());
        // The full length is back, so the 5-byte stub was overwritten and not merely passed over.
        Assert.Equal(whole, new FileInfo(file).Length);
    }

    [Theory]
    [InlineData("random")]
    [InlineData("one byte")]
    [InlineData("zeros")]
    [InlineData("cut")]
    [InlineData("pixel sum")]
    public void A_damaged_or_foreign_cache_file_is_painted_again(string damage)
    {
        PictureStore.Folder = _dir;
        // Reading Pixels is what makes the store paint and write the file that is damaged below.
        _ = Counted("table_1", 7).Picture.Pixels;
        var file = Directory.GetFiles(Path.Combine(_dir, PictureStore.ContentVersion)).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            // The fixed seed gives the same garbage on every run; the file keeps its length.
            case "random": new Random(5).NextBytes(bytes); break;
            case "one byte": bytes[bytes.Length / 2] ^= 1; break;
            // 13 bytes are the whole 12-byte end chunk and the last byte of the checksum before
            // it.
            case "cut": Array.Resize(ref bytes, bytes.Length - 13); break;
            // The pixels' Adler-32, the last four bytes before the pixel chunk's CRC and the end chunk: the pixels inflate, the sum fails.
            case "pixel sum": bytes[bytes.Length - 12 - 4 - 1] ^= 1; break;
            case "zeros": Array.Clear(bytes); break;
        }
        File.WriteAllBytes(file, bytes);

        var (again, made) = Counted("table_1", 7);
        Assert.All(again.Pixels, b => Assert.Equal(7, b));
        // The fill is 7 both times, so the pixels alone could not show a repaint; the count does.
        Assert.Equal(1, made());
        // The file was made good: the next start reads it back.
        var (next, madeNext) = Counted("table_1", 9);
        Assert.Equal(7, next.Pixels[0]);
        Assert.Equal(0, madeNext());
    }

    [Fact]
    public void Pictures_of_another_build_are_removed_and_without_a_folder_nothing_touches_the_disk()
    {
        var stale = Path.Combine(_dir, "an-older-build");
        Directory.CreateDirectory(stale);
        File.WriteAllBytes(Path.Combine(stale, "table_0_4x2.rgba"), new byte[32]);
        PictureStore.Folder = _dir;
        _ = Counted("ball_1", 1).Picture.Pixels;
        // The folder goes with the file inside it once a picture is made under the current
        // version.
        Assert.False(Directory.Exists(stale));

        PictureStore.Folder = null;
        var (p, made) = Counted("ball_2", 2);
        _ = p.Pixels;
        Assert.Equal(1, made());
        // Still only ball_1's file: ball_2 was painted while no folder was set and left nothing
        // behind.
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, PictureStore.ContentVersion)));
    }

    [Fact]
    public void A_picture_is_kept_as_a_png_much_smaller_than_its_pixels_and_read_back_exact()
    {
        PictureStore.Folder = _dir;
        const int w = 300, h = 200;
        var pixels = new byte[w * h * 4];
        var noise = new Random(3);
        // Cloth: a slow gradient with a little grain, as the table's pictures are painted.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // The largest values are 40 + 49, 120 + 37 + 2 and 60 + 49, so no cast to byte
                // wraps and the gradients stay smooth.
                pixels[i] = (byte)(40 + y / 4);
                pixels[i + 1] = (byte)(120 + x / 8 + noise.Next(3));
                pixels[i + 2] = (byte)(60 + (x + y) / 10);
                pixels[i + 3] = 255;
            }
        // The store gets a clone, so the expected array below is not one it could have altered.
        _ = PictureStore.Cached("cloth", w, h, () => (byte[])pixels.Clone()).Pixels;
        var file = Directory.GetFiles(Path.Combine(_dir, PictureStore.ContentVersion)).Single();
        Assert.EndsWith(".png", file);
        Assert.True(new FileInfo(file).Length < pixels.Length / 2, $"{new FileInfo(file).Length} bytes for {pixels.Length} of pixels");
        // This painter throws, so the comparison can pass only with pixels the store kept.
        Assert.Equal(pixels, PictureStore.Cached("cloth", w, h, () => throw new InvalidOperationException("painted again")).Pixels);
    }

    [Fact]
    public async Task Each_runtime_keeps_its_pictures_in_its_own_folder_wherever_they_are_made()
    {
        Pool.Engine.Picture Asked(string? folder)
        {
            // The scope is left when the function returns, so the folder set inside it does not
            // leak to the caller. The picture is returned with its pixels still unmade.
            using var entered = new Pool.Engine.RuntimeScope().Enter();
            if (folder != null) PictureStore.Folder = folder;
            return Counted("table_0", 7).Picture;
        }
        var (a, b, none) = (Asked(Path.Combine(_dir, "a")), Asked(Path.Combine(_dir, "b")), Asked(null));
        Assert.Null(PictureStore.Folder);
        // Made later, outside every runtime and on a worker thread, as the loading screen makes them.
        await Task.Run(() => (a.Pixels, b.Pixels, none.Pixels));
        // All three pictures share one name, yet each is filed under the folder that was set when
        // it was asked for; the one without a folder adds no directory.
        Assert.Equal(["a", "b"], Directory.GetDirectories(_dir).Select(Path.GetFileName).Order());
        foreach (var own in new[] { "a", "b" }) Assert.Single(Directory.GetFiles(Path.Combine(_dir, own, PictureStore.ContentVersion)));
    }
}
