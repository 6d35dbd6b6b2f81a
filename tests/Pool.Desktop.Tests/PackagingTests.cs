/*
 * Checks the picture files the desktop program ships with, by reading their bytes directly at the
 * offsets the PNG and ICO formats fix. The PNG test takes the icon embedded in the program's
 * assembly and compares it with the packaging file in the source tree. The ICO test walks the
 * icon's directory and looks into each picture it points to. Both find the source tree through
 * RepositoryRoot, so they must run from an output folder somewhere below it.
 */
using System.Buffers.Binary;

namespace Pool.Desktop.Tests;

/// <summary>What the program carries for the desktops it runs on: the window's icon inside it, the same picture as the packages'.</summary>
public sealed class PackagingTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void The_window_icon_is_inside_the_program_as_the_packages_png()
    {
        using var stream = typeof(Display.WindowIcon).Assembly.GetManifestResourceStream(Display.WindowIcon.ResourceName);
        Assert.NotNull(stream);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);

        Assert.Equal(PngSignature, bytes[..8]);
        Assert.Equal("IHDR"u8.ToArray(), bytes[12..16]);
        // Width and height follow the 8-byte signature and the header chunk's 4-byte length and
        // 4-byte type, so they start at bytes 16 and 20.
        Assert.Equal((256, 256), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepositoryRoot(), "src", "Pool.Desktop", "Packaging", "EightBallPool.png")), bytes);
    }

    [Fact]
    public void The_windows_icon_holds_every_size_up_to_256_as_png()
    {
        var ico = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "src", "Pool.Desktop", "Packaging", "EightBallPool.ico"));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format stores that width as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.InRange(offset + length, 0, ico.Length);
            Assert.Equal(PngSignature, ico[offset..(offset + 8)]);
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(ico.AsSpan(offset + 16)));
            sizes.Add(size);
        }
        // Sizes are listed in directory order, so a missing, repeated or misplaced entry fails
        // here.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pool.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository's root was not found above the tests.");
    }
}
