namespace Pool.Engine;

/// <summary>
/// A picture made by code: RGBA bytes, rows from the top. The pixels are produced on first use
/// so a headless run that never draws never pays for them.
/// </summary>
public sealed class Picture
{
    private readonly Func<byte[]>? _generate;
    private byte[]? _pixels;

    public Picture(string name, int width, int height, Func<byte[]> generate)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        _generate = generate;
    }

    public Picture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("RGBA pixels expected.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Bumped by <see cref="Replace"/>, so a host knows to upload again.</summary>
    public int Version { get; private set; }

    public byte[] Pixels
    {
        get
        {
            if (_pixels == null)
            {
                var p = _generate!();
                if (p.Length != Width * Height * 4) throw new InvalidOperationException($"Picture {Name} made {p.Length} bytes.");
                _pixels = p;
            }
            return _pixels;
        }
    }

    /// <summary>
    /// Lets go of the pixels where they can be made again: a host calls this once they are on the
    /// GPU, and the memory goes back (the table, the room and the ball faces hold about 20 MB). A
    /// picture given its pixels, or given new ones since, keeps them, as nothing could make them again.
    /// </summary>
    public bool ReleasePixels()
    {
        if (_generate == null || Version != 0 || _pixels == null) return false;
        _pixels = null;
        return true;
    }

    public void Replace(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException("RGBA pixels expected.", nameof(pixels));
        _pixels = pixels;
        Version++;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
