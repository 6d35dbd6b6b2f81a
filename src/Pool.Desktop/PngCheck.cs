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

    public static int Run(string path)
    {
        if (!File.Exists(path)) { Console.Error.WriteLine($"check-png: {path} does not exist."); return 1; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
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
