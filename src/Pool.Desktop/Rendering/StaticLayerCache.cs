using System.Numerics;
using Pool.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pool.Desktop.Rendering;

/// <summary>
/// The room and the table are the biggest pictures on screen and rarely change. Software
/// rendering pays for every blended, filtered pixel, so the leading run of large sprites is
/// drawn once into an off-screen picture and copied to the screen unblended each frame; it is
/// drawn again whenever any of those sprites, the background or the window changes.
/// </summary>
internal sealed class StaticLayerCache : IDisposable
{
    private RenderTexture2D _target;
    private long _signature;
    private bool _valid;

    /// <summary>How many leading items count as the static layers: sprites that cover at least an eighth of the window.</summary>
    public static int LeadingLarge(IReadOnlyList<DrawItem> items, int width, int height)
    {
        float large = width * (float)height / 8;
        int count = 0;
        while (count < items.Count && items[count].Kind == DrawKind.Sprite && items[count].Paint is QuadPaint q &&
               MathF.Min(q.Size.X, width) * MathF.Min(q.Size.Y, height) >= large)
            count++;
        return count;
    }

    /// <summary>Clears the window and paints the static layers; returns the index of the first item still to draw.</summary>
    public int Draw(IReadOnlyList<DrawItem> items, int width, int height, Pool.Engine.Color background, WorldPainter painter)
    {
        var clear = Colours.ToRl(background);
        int count = LeadingLarge(items, width, height);
        if (count == 0)
        {
            Raylib.ClearBackground(clear);
            return 0;
        }

        if (!Settled(width, height))
        {
            // Painted directly until the window's size holds: see Settled.
            Raylib.ClearBackground(clear);
            return 0;
        }
        long signature = Signature(items, count, width, height, background);
        if (!_valid || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = LoadColourOnly(width, height);
            _valid = true;
            _signature = ~signature;
        }
        if (signature != _signature)
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(clear);
            for (int i = 0; i < count; i++) painter.Quad((QuadPaint)items[i].Paint!);
            Raylib.EndTextureMode();
            _signature = signature;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: the negative height flips it upright.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return count;
    }

    /// <summary>
    /// An off-screen picture without the depth buffer the library's render textures carry: sprites
    /// are painted in order, never depth-tested, and the buffer would hold four bytes a pixel of the
    /// window for nothing (8 MB at 1920×1080 in a software renderer's memory).
    /// </summary>
    private static unsafe RenderTexture2D LoadColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Changes whenever what the leading items paint changes: placement, tint, or the picture or its pixels.</summary>
    public static long Signature(IReadOnlyList<DrawItem> items, int count, int width, int height, Pool.Engine.Color background)
    {
        var hash = new HashCode();
        hash.Add(width); hash.Add(height); hash.Add(background);
        for (int i = 0; i < count; i++)
        {
            var q = (QuadPaint)items[i].Paint!;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(q.Picture));
            hash.Add(q.PictureVersion); hash.Add(q.Centre); hash.Add(q.Size); hash.Add(q.Angle); hash.Add(q.FlipX); hash.Add(q.FlipY); hash.Add(q.Tint);
        }
        return hash.ToHashCode() ^ ((long)count << 40);
    }

    /// <summary>Painted frames a new window size must last before the off-screen picture is made at it.</summary>
    public const int SettleFrames = 2;

    private (int Width, int Height) _size;
    private int _framesAtSize;

    /// <summary>
    /// Whether the window has had this size for <see cref="SettleFrames"/> painted frames. The
    /// picture of the old size is let go at once, and none is made while the size changes (a
    /// drag makes a new size every frame). Making one in the first frames at a new size also kept
    /// the software renderer from letting go of the window's own buffers of the old size: after
    /// 8192×8192 and back, 530 MB of them stayed in about half the runs, none when the first
    /// frames at the new size were painted without it.
    /// </summary>
    private bool Settled(int width, int height)
    {
        if (_size != (width, height))
        {
            _size = (width, height);
            _framesAtSize = 0;
            if (_valid && (_target.Texture.Width != width || _target.Texture.Height != height)) Release();
        }
        return ++_framesAtSize > SettleFrames;
    }

    private void Release()
    {
        if (_valid) Raylib.UnloadRenderTexture(_target);
        _valid = false;
    }

    public void Dispose() => Release();
}
