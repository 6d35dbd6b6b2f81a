/*
 * Turns resolved UI items into raylib draw calls: Image, Text and Input each set the clip first
 * and then draw, so the order of calls is the stacking order. Pictures become textures through the
 * cache passed in, and text goes to the font library. The clip in force is remembered between
 * calls and left open after an item, so that following items with the same rectangle need no
 * scissor change. Reset therefore has to run before anything that the last item's clip must not
 * cut.
 */
using System.Numerics;
using Pool.Desktop.Text;
using Pool.Engine;
using Raylib_cs;
using static Pool.Desktop.Rendering.Colours;
using RColor = Raylib_cs.Color;

namespace Pool.Desktop.Rendering;

/// <summary>
/// Paints the UI's resolved items: pictures with their fills, rounded panels, placed text lines and
/// text fields, each inside its clip rectangle.
/// </summary>
internal sealed class UiPainter
{
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private PixelRect? _clip;

    public UiPainter(TextureCache textures, FontLibrary fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Ends any clip left from the previous frame's last item.</summary>
    public void Reset() => SetClip(null);

    public void Image(ImagePaint img)
    {
        SetClip(img.Clip);
        var r = Rect(img.Rect);
        var tint = ToRl(img.Tint);
        if (img.Picture == null)
        {
            // raylib takes roundness as a share of half the shorter side, so a radius of 14 on a
            // 500×76 box becomes 28 / 76, about 0.37; the cap at 1 gives fully round ends.
            float shorter = MathF.Min(r.Width, r.Height);
            if (img.CornerRadius <= 0 || shorter <= 0) Raylib.DrawRectangleRec(r, tint);
            else Raylib.DrawRectangleRounded(r, MathF.Min(1, 2 * img.CornerRadius / shorter), 12, tint);
            return;
        }
        var tex = _textures.Get(img.Picture);
        float fill = img.FillAmount;
        switch (img.Fill)
        {
            case FillMethod.Radial360 when fill < 1:
                Radial(tex, r, fill, img.FillClockwise, tint);
                break;
            case FillMethod.Horizontal when fill < 1:
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width * fill, tex.Height),
                    new Rectangle(r.X, r.Y, r.Width * fill, r.Height), Vector2.Zero, 0, tint);
                break;
            case FillMethod.Vertical when fill < 1:
                // Fills from the bottom: at 0.25 a picture 100 texels high gives its rows 75 to
                // 100, drawn in the bottom quarter of the rectangle, so nothing is stretched.
                Raylib.DrawTexturePro(tex, new Rectangle(0, tex.Height * (1 - fill), tex.Width, tex.Height * fill),
                    new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill), Vector2.Zero, 0, tint);
                break;
            default:
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, tint);
                break;
        }
    }

    private static void Radial(Texture2D tex, Rectangle r, float fill, bool clockwise, RColor tint)
    {
        var fan = Geometry.RadialFan(fill, clockwise);
        if (fan.Count < 3) return;
        // Quads with a repeated corner, as raylib draws its own triangles: a change of draw mode
        // would drop the bound texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        // The triangles all share point 0, so a fan of 5 points makes 3 of them.
        for (int k = 1; k + 1 < fan.Count; k++)
        {
            V(fan[0]); V(fan[k]); V(fan[k + 1]); V(fan[k + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void V(Vector2 p)
        {
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            // Fan points are fractions of the rectangle with y up, while texture rows and the
            // screen run down, so y is flipped for both.
            Rlgl.TexCoord2f(p.X, 1 - p.Y);
            Rlgl.Vertex2f(r.X + p.X * r.Width, r.Y + (1 - p.Y) * r.Height);
        }
    }

    public void Text(TextPaint t)
    {
        SetClip(t.Clip);
        var colour = ToRl(t.Color);
        var shadow = t.ShadowColor is { } s ? ToRl(s) : default;
        foreach (var line in t.Lines)
        {
            if (t.ShadowColor != null) _fonts.Draw(line.Text, line.At + t.ShadowOffset, t.Size, shadow);
            _fonts.Draw(line.Text, line.At, t.Size, colour);
        }
    }

    public void Input(InputPaint f)
    {
        SetClip(f.Clip);
        if (f.Shown.Length > 0) _fonts.Draw(f.Shown, f.At, f.Size, ToRl(f.Color));
        if (f.Caret is { } caret) Raylib.DrawRectangleRec(Rect(caret), ToRl(f.CaretColor));
    }

    private static Rectangle Rect(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void SetClip(PixelRect? clip)
    {
        // Equal clips, two nulls included, leave the scissor as it is. Otherwise the open one is
        // ended before the next begins, and _clip must keep matching what raylib has open.
        if (Equals(clip, _clip)) return;
        if (_clip != null) Raylib.EndScissorMode();
        _clip = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(MathF.Max(0, c.Width)), (int)MathF.Ceiling(MathF.Max(0, c.Height)));
    }
}
