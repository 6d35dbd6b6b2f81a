using Pool.Engine;
using Raylib_cs;

namespace Pool.Desktop.Rendering;

/// <summary>GPU copies of the game's pictures, uploaded on first use and again when a picture's version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Picture, (Texture2D Texture, int Version, int Halvings)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The fewest halvings each picture was asked for since <see cref="ReleaseFiner"/>.</summary>
    private readonly Dictionary<Picture, int> _askedSinceRelease = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// <summary>The largest picture given mipmaps: a ball face (512×256) is; the room (1280×720) is not.</summary>
    public const int MipmappedPixels = 512 * 512;

    /// <summary>The narrowest a picture is made by <see cref="Halvings"/>.</summary>
    public const int NarrowestWidth = 32;

    /// <summary>
    /// How many times a picture <paramref name="width"/> texels wide can be halved and still
    /// have a texel for every pixel it covers where it is shown largest (<paramref name="shownWidth"/>
    /// pixels for its whole width). The levels dropped are ones the GPU's trilinear filter would
    /// never read at that size (a ball face of 512 texels on a ball 28 pixels across samples its
    /// 64-texel level, and the 512 one costs 1.4 MB with its mipmaps), and a big picture without
    /// mipmaps shown at less than half its size is filtered better from its half than from itself.
    /// </summary>
    public static int Halvings(int width, float shownWidth)
    {
        int k = 0;
        while ((width >> (k + 1)) >= Math.Max(shownWidth, NarrowestWidth)) k++;
        return k;
    }

    /// <param name="shownWidth">The most pixels the picture's full width covers on screen; a picture
    /// shown much smaller than it is keeps only the detail the screen can show.</param>
    public Texture2D Get(Picture picture, bool repeatX = false, float shownWidth = float.PositiveInfinity)
    {
        bool mipmapped = picture.Width * picture.Height <= MipmappedPixels;
        int halvings = Halvings(picture.Width, shownWidth);
        _askedSinceRelease[picture] = Math.Min(halvings, _askedSinceRelease.GetValueOrDefault(picture, int.MaxValue));
        if (_textures.TryGetValue(picture, out var t))
        {
            // A texture already finer than asked stays: the picture is shown larger elsewhere.
            if (t.Version == picture.Version && t.Halvings <= halvings) return t.Texture;
            halvings = Math.Min(halvings, t.Halvings);
            if (t.Halvings == halvings)
            {
                UpdatePixels(t.Texture, picture, halvings);
                _textures[picture] = (t.Texture, picture.Version, halvings);
                return t.Texture;
            }
            Raylib.UnloadTexture(t.Texture);
        }
        var texture = Upload(picture, repeatX, mipmapped, halvings);
        _textures[picture] = (texture, picture.Version, halvings);
        return texture;
    }

    private static unsafe void UpdatePixels(Texture2D texture, Picture picture, int halvings)
    {
        fixed (byte* p = PixelHalver.Halve(picture.Pixels, picture.Width, picture.Height, halvings)) Raylib.UpdateTexture(texture, p);
        if (texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref texture);
    }

    private static unsafe Texture2D Upload(Picture picture, bool repeatX, bool mipmapped, int halvings)
    {
        var pixels = PixelHalver.Halve(picture.Pixels, picture.Width, picture.Height, halvings);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width >> halvings,
                Height = Math.Max(1, picture.Height >> halvings),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Small pictures are often drawn much smaller than they are (ball faces, icons): mipmaps
        // keep them from shimmering. The big ones (table, backgrounds) are drawn near their size,
        // and making their mipmaps in software costs a start about a tenth of a second.
        if (mipmapped)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, repeatX ? TextureWrap.Repeat : TextureWrap.Clamp);
        // The GPU has its own copy; the picture remakes its pixels should anything ask for them again.
        picture.ReleasePixels();
        return texture;
    }

    /// <summary>
    /// Unloads the textures kept finer than anything has asked for since the last call (a picture
    /// shown large in a large window, and smaller since): the next use uploads the level it needs.
    /// Pictures not asked for at all are left as they are. Returns how many were unloaded.
    /// </summary>
    public int ReleaseFiner()
    {
        int released = 0;
        foreach (var (picture, asked) in _askedSinceRelease)
        {
            if (!_textures.TryGetValue(picture, out var t) || t.Halvings >= asked) continue;
            Raylib.UnloadTexture(t.Texture);
            _textures.Remove(picture);
            released++;
        }
        _askedSinceRelease.Clear();
        return released;
    }

    public void Dispose()
    {
        foreach (var (t, _, _) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
