using Pool.Engine;
using Raylib_cs;

namespace Pool.Desktop.Rendering;

/// <summary>GPU copies of the game's pictures, uploaded on first use and again when a picture's version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Picture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// <summary>The largest picture given mipmaps: a ball face (512×256) is; the room (1280×720) is not.</summary>
    public const int MipmappedPixels = 512 * 512;

    public unsafe Texture2D Get(Picture picture, bool repeatX = false)
    {
        if (_textures.TryGetValue(picture, out var t))
        {
            if (t.Version == picture.Version) return t.Texture;
            if (t.Texture.Width == picture.Width && t.Texture.Height == picture.Height)
            {
                fixed (byte* p = picture.Pixels) Raylib.UpdateTexture(t.Texture, p);
                if (t.Texture.Mipmaps > 1) { var tex = t.Texture; Raylib.GenTextureMipmaps(ref tex); t.Texture = tex; }
                _textures[picture] = (t.Texture, picture.Version);
                return t.Texture;
            }
            Raylib.UnloadTexture(t.Texture);
        }
        var texture = Upload(picture, repeatX);
        _textures[picture] = (texture, picture.Version);
        return texture;
    }

    private static unsafe Texture2D Upload(Picture picture, bool repeatX)
    {
        var pixels = picture.Pixels;
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Small pictures are often drawn much smaller than they are (ball faces, icons): mipmaps
        // keep them from shimmering. The big ones (table, backgrounds) are drawn near their size,
        // and making their mipmaps in software costs a start about a tenth of a second.
        if (picture.Width * picture.Height <= MipmappedPixels)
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

    public void Dispose()
    {
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
