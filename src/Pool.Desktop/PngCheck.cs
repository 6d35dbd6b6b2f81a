using System.Buffers.Binary;
using Pool.Engine;
using Raylib_cs;

namespace Pool.Desktop;

/// <summary>
/// Tells a drawn screenshot from a blank or broken one: enough distinct colours, and no single
/// colour covering nearly the whole picture.
/// </summary>
internal static class PngCheck
{
    public const int MinimumColours = 24;
    public const double MaximumShareOfOneColour = 0.9;

    /// <summary>Screenshots are a few megabytes; a file far larger is not one.</summary>
    private const long MaxBytes = 256L << 20;

    /// <summary>The largest picture decoded: a side of 16384 pixels, 8192×8192 pixels in all (256 MB of colours).</summary>
    private const int MaxSide = 16384;
    private const long MaxPixels = 8192L * 8192;

    public static int Run(string path)
    {
        // A pipe would block the picture loader for ever and a device would fill memory: only a
        // regular file of a bounded size is read, and only once its header names a sane size.
        byte[] file;
        try { file = RegularFile.ReadAll(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            var problem = RegularFile.Problem(path, MaxBytes);
            Console.Error.WriteLine("check-png: " + (problem != null ? $"{path} cannot be read: {problem}." : e.Message));
            return Program.Exit.BadCommandLine;
        }
        if (HeaderProblem(file) is { } bad) { Console.Error.WriteLine($"check-png: {path} {bad}."); return 1; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImageFromMemory(".png", file);
        if (image.Width == 0 || image.Height == 0) { Console.Error.WriteLine($"check-png: {path} is not a readable picture."); return 1; }
        try
        {
            var pixels = new uint[image.Width * image.Height];
            unsafe
            {
                var colours = Raylib.LoadImageColors(image);
                for (int i = 0; i < pixels.Length; i++)
                {
                    var c = colours[i];
                    pixels[i] = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
                }
                Raylib.UnloadImageColors(colours);
            }
            var (distinct, share) = Measure(pixels);
            bool ok = distinct >= MinimumColours && share <= MaximumShareOfOneColour;
            Console.WriteLine($"check-png: {path} {image.Width}x{image.Height}, {distinct} distinct colours, largest colour covers {share:P1}: {(ok ? "ok" : "looks blank")}");
            return ok ? 0 : 1;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    /// <summary>Why the file is not a PNG of a size worth decoding, from its signature and header chunk; null when it is.</summary>
    public static string? HeaderProblem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 24 || !file[..16].SequenceEqual(Signature)) return "is not a PNG file";
        long width = BinaryPrimitives.ReadUInt32BigEndian(file[16..]), height = BinaryPrimitives.ReadUInt32BigEndian(file[20..]);
        if (width == 0 || height == 0) return "is a picture of no pixels";
        if (width > MaxSide || height > MaxSide || width * height > MaxPixels)
            return $"is {width}x{height} pixels, more than the {MaxPixels / 1_000_000} million (at most {MaxSide} a side) checked";
        return null;
    }

    /// <summary>Distinct colours (at 4 bits a channel, so noise does not count) and the share of the most common one.</summary>
    public static (int Distinct, double LargestShare) Measure(ReadOnlySpan<uint> rgba)
    {
        if (rgba.Length == 0) return (0, 1);
        var counts = new Dictionary<uint, int>();
        foreach (var p in rgba)
        {
            uint q = p & 0xF0F0F000;
            counts[q] = counts.GetValueOrDefault(q) + 1;
        }
        return (counts.Count, counts.Values.Max() / (double)rgba.Length);
    }
}
