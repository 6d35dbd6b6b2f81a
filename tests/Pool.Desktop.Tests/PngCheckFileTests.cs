/*
 * Feeds PngCheck paths and headers it must turn down before any decoding starts. The path test
 * puts a pipe, a device, a folder, nothing or an oversized file where a picture is expected, and
 * demands the bad-command-line exit code within a time limit. The header tests build the first
 * bytes of a PNG in memory and ask HeaderProblem, which returns null when the picture may be
 * decoded.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Pool.Desktop.Tests;

/// <summary>`--check-png` reads only a regular file of a bounded size, and decodes only a picture of a sane size.</summary>
public class PngCheckFileTests
{
    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("folder")]
    [InlineData("missing")]
    [InlineData("huge")]
    public async Task A_path_that_is_not_a_readable_file_is_a_bad_command_line_at_once(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Directory.CreateTempSubdirectory("png-check-").FullName;
        try
        {
            string path = Path.Combine(folder, "shot.png");
            switch (kind)
            {
                // Opening a pipe for reading blocks until somebody writes to it, and here nobody
                // does.
                case "fifo": using (var p = Process.Start("mkfifo", [path])) p.WaitForExit(); break;
                // This device delivers zeros without end, so reading to the end of it would never
                // finish.
                case "device": path = "/dev/zero"; break;
                case "folder": Directory.CreateDirectory(path); break;
                // Sets a length of 4 GiB without writing any content.
                case "huge": using (var f = File.Create(path)) f.SetLength(1L << 32); break;
            }
            // A blocked check would hold its thread for good, so it gets one outside the pool, and
            // the race against the delay turns a hang into a failure.
            var run = Task.Factory.StartNew(() => PngCheck.Run(path), TaskCreationOptions.LongRunning);
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run, "the check still ran after 30 s");
            Assert.Equal(Program.Exit.BadCommandLine, await run);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Header(uint width, uint height)
    {
        // 29 bytes: signature, header chunk length 13 and type, two empty sizes, then 8 bits per
        // channel and colour type 6, which is RGBA. The chunk's checksum is left out.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0];
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// Two limits show here. A side may reach 16384 but not 16385, and the area may reach 8192 x
    /// 8192 = 67,108,864 pixels but not 8193 x 8192. The last row's product would wrap to 1 in 32
    /// bits.
    /// </summary>
    [Theory]
    [InlineData(1280u, 720u, true)]
    [InlineData(8192u, 8192u, true)]
    [InlineData(16384u, 100u, true)]
    [InlineData(0u, 720u, false)]
    [InlineData(8193u, 8192u, false)]
    [InlineData(16385u, 1u, false)]
    [InlineData(uint.MaxValue, uint.MaxValue, false)]
    public void Only_a_picture_of_a_sane_size_is_decoded(uint width, uint height, bool decoded) =>
        Assert.Equal(decoded, PngCheck.HeaderProblem(Header(width, height)) == null);

    [Fact]
    public void A_file_without_the_png_signature_is_not_decoded()
    {
        var png = Header(100, 100);
        Assert.Null(PngCheck.HeaderProblem(png));
        png[1] = (byte)'J';
        Assert.NotNull(PngCheck.HeaderProblem(png));
        Assert.NotNull(PngCheck.HeaderProblem(png.AsSpan(0, 20)));
    }
}
