using System.Numerics;
using Pool.Engine;
using Raylib_cs;
using static Pool.Desktop.Rendering.Colours;
using EColor = Pool.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Pool.Desktop.Rendering;

/// <summary>Paints the world's resolved items: textured quads, shaded balls and soft-edged lines.</summary>
internal sealed class WorldPainter : IDisposable
{
    private readonly TextureCache _textures;
    private readonly BallShader _balls = new();
    private Picture? _white;

    public WorldPainter(TextureCache textures) => _textures = textures;

    public void Quad(QuadPaint q)
    {
        var tex = _textures.Get(q.Picture, shownWidth: QuadShownWidth(q));
        var src = new Rectangle(0, 0, q.FlipX ? -tex.Width : tex.Width, q.FlipY ? -tex.Height : tex.Height);
        float w = q.Size.X, h = q.Size.Y;
        // Screen y points down, so the world's counterclockwise turn is raylib's negative angle.
        Raylib.DrawTexturePro(tex, src, new Rectangle(q.Centre.X, q.Centre.Y, w, h), new Vector2(w / 2, h / 2), -q.Angle * 180 / MathF.PI, ToRl(q.Tint));
    }

    public void Ball(BallPaint b)
    {
        var texture = b.Face == null ? WhiteFace() : _textures.Get(b.Face, repeatX: true, FaceShownWidth(b.Diameter));
        _balls.Draw(texture, b.Centre, b.Diameter, b.Rotation, b.Gloss, ToRl(b.Tint));
    }

    /// <summary>The pixels a sprite's picture spans across; the loading screen uploads it at the size this asks for.</summary>
    public static float QuadShownWidth(QuadPaint q) => MathF.Abs(q.Size.X);

    /// <summary>
    /// A face wraps the ball once round its equator, so at the middle of the ball, where the
    /// surface faces the screen, one texel is one pixel when the face is π diameters wide.
    /// </summary>
    public static float FaceShownWidth(float diameterPx) => MathF.PI * diameterPx;

    private Texture2D WhiteFace() => _textures.Get(_white ??= new Picture("white", 4, 2, Enumerable.Repeat((byte)255, 32).ToArray()), true);

    /// <summary>A polyline with mitred joints and a one-pixel soft edge on both sides.</summary>
    public static void Line(LinePaint line)
    {
        var pts = line.Points;
        float widthPx = line.Width;
        EColor colour = line.Color;
        var offsets = Geometry.StripOffsets(pts, line.Loop);
        // Lines thinner than a pixel keep a pixel-wide core and fade instead.
        float alpha = colour.A * Math.Clamp(widthPx, 0, 1);
        float core = MathF.Max(widthPx, 1) / 2 - 0.5f, outer = core + 1;
        byte r = Byte(colour.R), g = Byte(colour.G), b = Byte(colour.B), a = Byte(alpha);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        int segments = line.Loop ? pts.Count : pts.Count - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % pts.Count;
            var (ni, mi) = offsets[i];
            var (nj, mj) = offsets[j];
            Vector2 Li(float k) => pts[i] + ni * (k * mi);
            Vector2 Lj(float k) => pts[j] + nj * (k * mj);
            Band(Li(outer), Li(core), Lj(core), Lj(outer), 0, a, a, 0);
            Band(Li(core), Li(-core), Lj(-core), Lj(core), a, a, a, a);
            Band(Li(-core), Li(-outer), Lj(-outer), Lj(-core), a, 0, 0, a);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Band(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, byte a0, byte a1, byte a2, byte a3)
        {
            V(p0, a0); V(p1, a1); V(p2, a2); V(p3, a3);
        }

        void V(Vector2 p, byte alphaByte)
        {
            Rlgl.Color4ub(r, g, b, alphaByte);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    public void Dispose() => _balls.Dispose();
}
