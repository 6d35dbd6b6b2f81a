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

        long signature = Signature(items, count, width, height, background);
        if (!_valid || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_valid) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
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

    public void Dispose()
    {
        if (_valid) Raylib.UnloadRenderTexture(_target);
    }
}
