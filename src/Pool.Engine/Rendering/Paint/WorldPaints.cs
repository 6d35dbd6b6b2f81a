using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// Resolves world renderers to window pixels through the camera's orthographic mapping, keeping the
/// game's frame (x right, y up) on screen: y is flipped, nothing is mirrored.
/// </summary>
internal readonly struct WorldPaints
{
    private readonly float _width, _height, _scale;
    private readonly Vector2 _camera;

    public WorldPaints(Runtime runtime)
    {
        _width = runtime.Screen.Width;
        _height = runtime.Screen.Height;
        var cam = runtime.Camera;
        _scale = PixelsPerUnit(cam, runtime.Screen.Height);
        _camera = new Vector2(cam.Position.X, cam.Position.Y);
    }

    public static float PixelsPerUnit(Camera cam, int screenHeight) => cam.OrthographicSize <= 0 ? 1 : screenHeight / (2 * cam.OrthographicSize);

    public Vector2 ToPixels(Vector3 world) =>
        new(_width / 2f + (world.X - _camera.X) * _scale, _height / 2f - (world.Y - _camera.Y) * _scale);

    /// <summary>Null where nothing would show: no picture, shrunk below a tenth of a pixel, or fully transparent.</summary>
    public Paint? Sprite(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite == null) return null;
        var t = r.Transform;
        var s = t.LossyScale;
        float w = sprite.WorldWidth * MathF.Abs(s.X) * _scale, h = sprite.WorldHeight * MathF.Abs(s.Y) * _scale;
        if (w < 0.1f || h < 0.1f || r.Color.A <= 0) return null;
        // A negative scale mirrors the picture as a flip does.
        return new QuadPaint(sprite.Picture, sprite.Picture.Version, ToPixels(t.Position), new Vector2(w, h), AngleAboutZ(t.Rotation),
            r.FlipX ^ s.X < 0, r.FlipY ^ s.Y < 0, r.Color);
    }

    public Paint? Mesh(MeshRenderer m)
    {
        var t = m.Transform;
        var s = t.LossyScale;
        var tint = m.Color * m.Material.Color;
        if (tint.A <= 0) return null;
        var face = m.Material.MainTexture;
        if (m.Shape == MeshShape.Quad)
            return face == null ? null : new QuadPaint(face, face.Version, ToPixels(t.Position), new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * _scale,
                AngleAboutZ(t.Rotation), s.X < 0, s.Y < 0, tint);
        return new BallPaint(face, ToPixels(t.Position), MathF.Abs(s.X) * _scale, t.Rotation, m.Material.Gloss, tint);
    }

    public Paint? Line(LineStrip l)
    {
        if (l.Color.A <= 0 || l.PositionCount < 2) return null;
        var points = new Vector2[l.PositionCount];
        for (int i = 0; i < points.Length; i++) points[i] = ToPixels(l.GetWorldPosition(i));
        return new LinePaint(points, l.Width * _scale, l.Loop, l.Color);
    }

    /// <summary>The angle of a 3D rotation about the view axis z, in radians (x towards y is positive).</summary>
    public static float AngleAboutZ(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X);
    }
}
