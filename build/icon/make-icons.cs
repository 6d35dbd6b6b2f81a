// Draws the game's application icon (an eight ball on the cloth) and writes it in the forms the
// three desktops want: a Windows .ico, a PNG for the Linux desktop entry, a macOS .icns.
// The pictures are computed here, pixel by pixel, so the repository holds no artwork from elsewhere.
//
//   dotnet run build/icon/make-icons.cs -- src/Pool.Desktop/Packaging
//
// The output is the same bytes on every run; the files it wrote are committed beside the host.
using System.Buffers.Binary;
using System.IO.Compression;

string outDir = args.Length > 0 ? args[0] : "src/Pool.Desktop/Packaging";
Directory.CreateDirectory(outDir);

var png = new Dictionary<int, byte[]>();
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 }) png[size] = Png.Encode(size, size, Icon.Render(size));

File.WriteAllBytes(Path.Combine(outDir, "EightBallPool.png"), png[256]);
File.WriteAllBytes(Path.Combine(outDir, "EightBallPool.ico"), Containers.Ico([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, png[s]))]));
File.WriteAllBytes(Path.Combine(outDir, "EightBallPool.icns"), Containers.Icns(
[
    ("icp4", png[16]), ("icp5", png[32]), ("icp6", png[64]), ("ic07", png[128]), ("ic08", png[256]), ("ic09", png[512]),
]));
Console.WriteLine($"icons written to {Path.GetFullPath(outDir)}");

/// <summary>The picture: a rounded square of green cloth, and on it a black eight ball with its white disc.</summary>
internal static class Icon
{
    private readonly record struct Rgba(double R, double G, double B, double A)
    {
        public Rgba Over(Rgba under)
        {
            double a = A + under.A * (1 - A);
            if (a <= 0) return default;
            return new Rgba((R * A + under.R * under.A * (1 - A)) / a, (G * A + under.G * under.A * (1 - A)) / a, (B * A + under.B * under.A * (1 - A)) / a, a);
        }
    }

    /// <summary>RGBA bytes, row by row from the top, each pixel the mean of 4 × 4 samples.</summary>
    public static byte[] Render(int size)
    {
        const int n = 4;
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            double r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                var c = At((px + (sx + 0.5) / n) / size, (py + (sy + 0.5) / n) / size);
                // Premultiplied while averaging, so the edges do not darken.
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
            int i = (py * size + px) * 4;
            double alpha = a / (n * n);
            pixels[i] = Byte(alpha > 0 ? r / a : 0);
            pixels[i + 1] = Byte(alpha > 0 ? g / a : 0);
            pixels[i + 2] = Byte(alpha > 0 ? b / a : 0);
            pixels[i + 3] = Byte(alpha);
        }
        return pixels;
    }

    private static byte Byte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);

    /// <summary>The colour at (x, y), both 0 to 1 from the top-left corner.</summary>
    private static Rgba At(double x, double y)
    {
        var picture = default(Rgba);

        // The cloth: a rounded square with a little margin, lighter towards its middle, with a darker rim.
        double margin = 0.04, corner = 0.2;
        double square = RoundedSquare(x, y, margin, corner);
        if (square <= 0)
        {
            double d = Math.Sqrt((x - 0.45) * (x - 0.45) + (y - 0.4) * (y - 0.4));
            double light = 1 - 0.55 * Math.Clamp(d / 0.75, 0, 1);
            var cloth = new Rgba(0.05 + 0.10 * light, 0.33 + 0.30 * light, 0.16 + 0.14 * light, 1);
            if (square > -0.035) cloth = new Rgba(0.02, 0.18, 0.09, 1);
            picture = cloth;
        }

        const double cx = 0.5, cy = 0.5, radius = 0.34;
        // The ball's shadow on the cloth, down and to the right.
        double shadow = Math.Sqrt((x - cx - 0.035) * (x - cx - 0.035) + (y - cy - 0.05) * (y - cy - 0.05));
        if (square <= 0 && shadow < radius * 1.06)
            picture = new Rgba(0, 0, 0, 0.35 * Math.Clamp((radius * 1.06 - shadow) / (radius * 0.25), 0, 1)).Over(picture);

        double dx = (x - cx) / radius, dy = (y - cy) / radius;
        double rr = dx * dx + dy * dy;
        if (rr > 1) return picture;

        // The ball, lit from the top left: a sphere's normal gives the shade and the highlight.
        double nz = Math.Sqrt(1 - rr);
        double lx = -0.45, ly = -0.55, lz = 0.70;
        double diffuse = Math.Max(0, dx * lx + dy * ly + nz * lz);
        var ball = new Rgba(0.03 + 0.16 * diffuse, 0.03 + 0.16 * diffuse, 0.04 + 0.18 * diffuse, 1);

        // The white disc with the 8, facing the viewer a little up and to the left.
        double ux = dx + 0.07, uy = dy + 0.09;
        double disc = Math.Sqrt(ux * ux + uy * uy);
        const double discRadius = 0.5;
        if (disc < discRadius)
        {
            double shade = 0.80 + 0.20 * diffuse;
            ball = new Rgba(shade, shade, shade * 0.97, 1);
            if (Eight(ux / discRadius, uy / discRadius)) ball = new Rgba(0.05, 0.05, 0.06, 1);
        }

        // A sharp highlight where the light's reflection meets the eye.
        double hx = lx, hy = ly, hz = lz + 1;
        double hl = Math.Sqrt(hx * hx + hy * hy + hz * hz);
        double specular = Math.Pow(Math.Max(0, (dx * hx + dy * hy + nz * hz) / hl), 60);
        ball = new Rgba(1, 1, 1, Math.Clamp(specular * 0.9, 0, 1)).Over(ball);
        return ball.Over(picture);
    }

    /// <summary>The figure 8 in the disc's unit circle: two rings, the lower one larger.</summary>
    private static bool Eight(double x, double y)
    {
        static bool Ring(double x, double y, double cy, double rx, double ry, double width)
        {
            double e = Math.Sqrt(x * x / (rx * rx) + (y - cy) * (y - cy) / (ry * ry));
            return Math.Abs(e - 1) * Math.Min(rx, ry) < width / 2;
        }
        return Ring(x, y, -0.30, 0.27, 0.24, 0.13) || Ring(x, y, 0.25, 0.33, 0.30, 0.14);
    }

    /// <summary>Signed distance to a rounded square inset by <paramref name="margin"/>: negative inside.</summary>
    private static double RoundedSquare(double x, double y, double margin, double corner)
    {
        double half = 0.5 - margin;
        double qx = Math.Abs(x - 0.5) - (half - corner), qy = Math.Abs(y - 0.5) - (half - corner);
        double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
        return outside + Math.Min(Math.Max(qx, qy), 0) - corner;
    }
}

/// <summary>A PNG of 8-bit RGBA pixels, without filtering.</summary>
internal static class Png
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * width * 4, width * 4);
                }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static uint Crc32(ReadOnlySpan<byte> type, byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in type) c = Step(c, b);
        foreach (byte b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFF;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            return c;
        }
    }
}

/// <summary>The icon files that hold several PNG sizes: Windows' .ico and macOS's .icns.</summary>
internal static class Containers
{
    public static byte[] Ico((int Size, byte[] Png)[] images)
    {
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        foreach (var (size, data) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(data.Length);
            w.Write(offset);
            offset += data.Length;
        }
        foreach (var (_, data) in images) w.Write(data);
        w.Flush();
        return file.ToArray();
    }

    public static byte[] Icns((string Type, byte[] Png)[] images)
    {
        using var file = new MemoryStream();
        int total = 8 + images.Sum(i => 8 + i.Png.Length);
        var word = new byte[4];
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, total);
        file.Write(word);
        foreach (var (type, data) in images)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + data.Length);
            file.Write(word);
            file.Write(data);
        }
        return file.ToArray();
    }
}
