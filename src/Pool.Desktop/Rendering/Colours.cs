using EColor = Pool.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Pool.Desktop.Rendering;

/// <summary>The engine's 0..1 colours as the graphics library's bytes.</summary>
internal static class Colours
{
    public static byte Byte(float v) => EColor.ToByte(v);
    public static RColor ToRl(EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
}
