using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// A rectangle in window pixels as a painter draws them: origin at the top-left corner, y down.
/// Everything a draw item carries is in these coordinates.
/// </summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    /// <summary>The UI's bottom-left screen rectangle on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static PixelRect FromScreen(ScreenRect r, float screenHeight) => new(r.X, screenHeight - (r.Y + r.Height), r.Width, r.Height);

    /// <summary>The common part of both; empty (zero size) where they do not meet.</summary>
    public PixelRect Intersect(PixelRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new PixelRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>What a draw item shows, resolved to window pixels; a host paints it without looking at components.</summary>
public abstract record Paint;

/// <summary>
/// A textured quad turned about its centre: a sprite, or a mesh quad. <see cref="Angle"/> is the
/// world's counterclockwise turn in radians; <see cref="PictureVersion"/> tells a cache that the
/// picture's pixels changed.
/// </summary>
public sealed record QuadPaint(Picture Picture, int PictureVersion, Vector2 Centre, Vector2 Size, float Angle, bool FlipX, bool FlipY, Color Tint) : Paint;

/// <summary>A textured sphere seen from the front: the face (white where null) is turned by <see cref="Rotation"/>.</summary>
public sealed record BallPaint(Picture? Face, Vector2 Centre, float Diameter, Quaternion Rotation, float Gloss, Color Tint) : Paint;

/// <summary>A polyline <see cref="Width"/> pixels wide through <see cref="Points"/>, closed when <see cref="Loop"/>.</summary>
public sealed record LinePaint(IReadOnlyList<Vector2> Points, float Width, bool Loop, Color Color) : Paint;

/// <summary>
/// A UI picture in <see cref="Rect"/>, filled in part by <see cref="Fill"/>, or a plain panel with
/// rounded corners of <see cref="CornerRadius"/> pixels when there is no picture. Nothing outside
/// <see cref="Clip"/> shows.
/// </summary>
public sealed record ImagePaint(PixelRect Rect, PixelRect? Clip, Color Tint, Picture? Picture, FillMethod Fill, float FillAmount, bool FillClockwise, float CornerRadius) : Paint
{
    /// <summary>
    /// A fill resolved to whole pixels of its moving edge (one pixel of arc at a radial fill's rim):
    /// a turn clock that ran on by less than that paints the same picture, so the frame is seen unchanged.
    /// </summary>
    public static float FillToThePixel(FillMethod method, float amount, PixelRect r)
    {
        float fill = Math.Clamp(amount, 0, 1);
        float steps = method switch
        {
            FillMethod.Radial360 => MathF.PI * MathF.Max(r.Width, r.Height),
            FillMethod.Horizontal => r.Width,
            FillMethod.Vertical => r.Height,
            _ => 0,
        };
        return steps < 1 || fill is 0 or 1 ? fill : MathF.Round(fill * steps) / steps;
    }
}

/// <summary>One line of laid-out text, with the top-left corner of its first character at <see cref="At"/>.</summary>
public readonly record struct TextLine(string Text, Vector2 At);

/// <summary>
/// Text already broken into lines and placed, <see cref="Size"/> pixels high. A shadow, where
/// there is one, is the same lines drawn in <see cref="ShadowColor"/> shifted by <see cref="ShadowOffset"/> first.
/// </summary>
public sealed record TextPaint(IReadOnlyList<TextLine> Lines, float Size, Color Color, Color? ShadowColor, Vector2 ShadowOffset, PixelRect? Clip) : Paint;

/// <summary>
/// A text field's content: the shown text (the placeholder when empty) at <see cref="At"/>, clipped
/// to the field, and the caret when it is blinking on.
/// </summary>
public sealed record InputPaint(string Shown, Vector2 At, float Size, Color Color, PixelRect Clip, PixelRect? Caret, Color CaretColor) : Paint;
