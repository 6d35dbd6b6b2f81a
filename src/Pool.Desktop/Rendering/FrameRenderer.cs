using System.Numerics;
using Pool.Desktop.Text;
using Pool.Engine;
using Raylib_cs;
using EColor = Pool.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Pool.Desktop.Rendering;

/// <summary>
/// Draws one frame of the engine's draw list. The world is drawn in screen space through the
/// engine camera's orthographic mapping, so the game's own frame (x right, y up, z away) is kept
/// exactly and no 3D camera with the opposite handedness is involved.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly BallShader _balls = new();
    private readonly FontLibrary _fonts;
    private readonly List<Vector2> _points = new();
    private int _width, _height;
    private float _scale, _uiScale;
    private Vector2 _camera;
    private Rectangle? _clip;

    public FrameRenderer(FontLibrary fonts) => _fonts = fonts;

    public int TextureCount => _textures.Count;

    /// <summary>Adds the characters of every text the runtime holds, shown or not, so atlases are built once up front.</summary>
    public void LearnTexts(Runtime runtime)
    {
        foreach (var t in runtime.AllComponents<UIText>()) _fonts.Glyphs.Add(t.Text);
        foreach (var f in runtime.AllComponents<UIInputField>()) { _fonts.Glyphs.Add(f.Text); _fonts.Glyphs.Add(f.Placeholder); }
    }

    public void Draw(Runtime runtime, List<DrawItem> items)
    {
        var screen = runtime.Screen;
        _width = screen.Width;
        _height = screen.Height;
        _uiScale = screen.UiScale;
        var cam = runtime.Camera;
        _scale = cam.OrthographicSize <= 0 ? 1 : _height / (2 * cam.OrthographicSize);
        _camera = new Vector2(cam.Position.X, cam.Position.Y);
        Rlgl.DisableBackfaceCulling();
        _clip = null;

        int start = DrawStaticLayers(runtime, items);
        for (int i = start; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case DrawKind.Sprite: DrawSprite((SpriteRenderer)item.Component); break;
                case DrawKind.Mesh: DrawMesh((MeshRenderer)item.Component); break;
                case DrawKind.Line: DrawLine((LineStrip)item.Component); break;
                case DrawKind.UIImage: Clip(item.Component); DrawImage((UIImage)item.Component); break;
                case DrawKind.UIText:
                    // A field draws its own text with the style of the text on its object.
                    if (item.Component.GetComponent<UIInputField>() != null) break;
                    Clip(item.Component);
                    DrawText((UIText)item.Component);
                    break;
                case DrawKind.UIInput: Clip(item.Component); DrawInput((UIInputField)item.Component, runtime.Time.RealSeconds); break;
            }
        }
        SetClip(null);
    }

    // ---------------- the unchanging back layers ----------------

    private RenderTexture2D _static;
    private long _staticSignature;
    private bool _staticValid;

    /// <summary>
    /// The room and the table are the biggest pictures on screen and rarely change. Software
    /// rendering pays for every blended, filtered pixel, so the leading run of large sprites is
    /// drawn once into an off-screen picture and copied to the screen unblended each frame; it is
    /// drawn again whenever any of those sprites, the camera or the window changes.
    /// Returns the index of the first item still to draw.
    /// </summary>
    private int DrawStaticLayers(Runtime runtime, List<DrawItem> items)
    {
        var background = ToRl(runtime.Camera.BackgroundColor);
        float large = _width * (float)_height / 8;
        int count = 0;
        while (count < items.Count && items[count].Component is SpriteRenderer sr && items[count].Kind == DrawKind.Sprite &&
               ScreenArea(sr) >= large)
            count++;
        if (count == 0)
        {
            Raylib.ClearBackground(background);
            return 0;
        }

        var hash = new HashCode();
        hash.Add(_width); hash.Add(_height); hash.Add(_scale); hash.Add(_camera); hash.Add(runtime.Camera.BackgroundColor);
        for (int i = 0; i < count; i++)
        {
            var r = (SpriteRenderer)items[i].Component;
            var t = r.Transform;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.Sprite!.Picture));
            hash.Add(r.Sprite.Picture.Version); hash.Add(r.Sprite.WorldWidth); hash.Add(r.Sprite.WorldHeight);
            hash.Add(t.Position); hash.Add(t.Rotation); hash.Add(t.LossyScale); hash.Add(r.Color); hash.Add(r.FlipX); hash.Add(r.FlipY);
        }
        long signature = hash.ToHashCode() ^ ((long)count << 40);

        if (!_staticValid || _static.Texture.Width != _width || _static.Texture.Height != _height)
        {
            if (_staticValid) Raylib.UnloadRenderTexture(_static);
            _static = Raylib.LoadRenderTexture(_width, _height);
            _staticValid = true;
            _staticSignature = ~signature;
        }
        if (signature != _staticSignature)
        {
            Raylib.BeginTextureMode(_static);
            Raylib.ClearBackground(background);
            for (int i = 0; i < count; i++) DrawSprite((SpriteRenderer)items[i].Component);
            Raylib.EndTextureMode();
            _staticSignature = signature;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: the negative height flips it upright.
        Raylib.DrawTextureRec(_static.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return count;
    }

    private float ScreenArea(SpriteRenderer r)
    {
        if (r.Sprite == null) return 0;
        var s = r.Transform.LossyScale;
        float w = r.Sprite.WorldWidth * MathF.Abs(s.X) * _scale, h = r.Sprite.WorldHeight * MathF.Abs(s.Y) * _scale;
        return MathF.Min(w, _width) * MathF.Min(h, _height);
    }

    // ---------------- world ----------------

    public Vector2 ToScreen(Vector3 world) =>
        new(_width / 2f + (world.X - _camera.X) * _scale, _height / 2f - (world.Y - _camera.Y) * _scale);

    private void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite!;
        var t = r.Transform;
        var s = t.LossyScale;
        float w = sprite.WorldWidth * MathF.Abs(s.X) * _scale, h = sprite.WorldHeight * MathF.Abs(s.Y) * _scale;
        if (w < 0.1f || h < 0.1f || r.Color.A <= 0) return;
        bool fx = r.FlipX ^ s.X < 0, fy = r.FlipY ^ s.Y < 0;
        DrawQuad(_textures.Get(sprite.Picture), ToScreen(t.Position), w, h, Geometry.AngleAboutZ(t.Rotation), fx, fy, ToRl(r.Color));
    }

    private static void DrawQuad(Texture2D tex, Vector2 centre, float w, float h, float angle, bool flipX, bool flipY, RColor tint)
    {
        var src = new Rectangle(0, 0, flipX ? -tex.Width : tex.Width, flipY ? -tex.Height : tex.Height);
        // Screen y points down, so the world's counterclockwise turn is raylib's negative angle.
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), -angle * 180 / MathF.PI, tint);
    }

    private void DrawMesh(MeshRenderer m)
    {
        var t = m.Transform;
        var s = t.LossyScale;
        var tint = Multiply(m.Color, m.Material.Color);
        if (tint.A <= 0) return;
        var face = m.Material.MainTexture;
        if (m.Shape == MeshShape.Quad)
        {
            if (face == null) return;
            DrawQuad(_textures.Get(face), ToScreen(t.Position), MathF.Abs(s.X) * _scale, MathF.Abs(s.Y) * _scale,
                Geometry.AngleAboutZ(t.Rotation), s.X < 0, s.Y < 0, ToRl(tint));
            return;
        }
        var texture = face == null ? WhiteFace() : _textures.Get(face, repeatX: true);
        _balls.Draw(texture, ToScreen(t.Position), MathF.Abs(s.X) * _scale, t.Rotation, m.Material.Gloss, ToRl(tint));
    }

    private Picture? _white;
    private Texture2D WhiteFace() => _textures.Get(_white ??= new Picture("white", 4, 2, Enumerable.Repeat((byte)255, 32).ToArray()), true);

    private void DrawLine(LineStrip l)
    {
        if (l.Color.A <= 0) return;
        _points.Clear();
        for (int i = 0; i < l.PositionCount; i++) _points.Add(ToScreen(l.GetWorldPosition(i)));
        DrawStrip(_points, l.Width * _scale, l.Loop, l.Color);
    }

    /// <summary>A polyline with mitred joints and a one-pixel soft edge on both sides.</summary>
    private static void DrawStrip(List<Vector2> pts, float widthPx, bool loop, EColor colour)
    {
        if (pts.Count < 2) return;
        var offsets = Geometry.StripOffsets(pts, loop);
        // Lines thinner than a pixel keep a pixel-wide core and fade instead.
        float alpha = colour.A * Math.Clamp(widthPx, 0, 1);
        float core = MathF.Max(widthPx, 1) / 2 - 0.5f, outer = core + 1;
        byte r = Byte(colour.R), g = Byte(colour.G), b = Byte(colour.B), a = Byte(alpha);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        int segments = loop ? pts.Count : pts.Count - 1;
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

    // ---------------- UI ----------------

    private Rectangle ToRl(ScreenRect r) => new(r.X, _height - (r.Y + r.Height), r.Width, r.Height);

    /// <summary>Scroll lists clip their children: the clip is the intersection of every list above the element.</summary>
    private void Clip(Component c)
    {
        Rectangle? clip = null;
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIScrollList>() == null || t.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            var r = ToRl(rect.GetScreenRect());
            clip = clip == null ? r : Intersect(clip.Value, r);
        }
        SetClip(clip);
    }

    private void SetClip(Rectangle? clip)
    {
        if (Equals(clip, _clip)) return;
        if (_clip != null) Raylib.EndScissorMode();
        _clip = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(MathF.Max(0, c.Width)), (int)MathF.Ceiling(MathF.Max(0, c.Height)));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void DrawImage(UIImage img)
    {
        if (img.GetComponent<UIRect>() is not { } rect) return;
        var button = img.GetComponent<UIButton>();
        var colour = button == null ? img.Color : Multiply(img.Color, button.CurrentTint);
        if (colour.A <= 0) return;
        var r = ToRl(rect.GetScreenRect());
        if (button?.Look == ButtonLook.Pressed)
        {
            // A pressed button sinks a little as well as darkening.
            float k = 0.04f;
            r = new Rectangle(r.X + r.Width * k / 2, r.Y + r.Height * k / 2, r.Width * (1 - k), r.Height * (1 - k));
        }
        var tint = ToRl(colour);
        if (img.Picture == null)
        {
            float radius = img.CornerRadius * _uiScale;
            float shorter = MathF.Min(r.Width, r.Height);
            if (radius <= 0 || shorter <= 0) Raylib.DrawRectangleRec(r, tint);
            else Raylib.DrawRectangleRounded(r, MathF.Min(1, 2 * radius / shorter), 12, tint);
            return;
        }
        var tex = _textures.Get(img.Picture);
        float fill = Math.Clamp(img.FillAmount, 0, 1);
        switch (img.FillMethod)
        {
            case FillMethod.Radial360 when fill < 1:
                DrawRadial(tex, r, fill, img.FillClockwise, tint);
                break;
            case FillMethod.Horizontal when fill < 1:
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width * fill, tex.Height),
                    new Rectangle(r.X, r.Y, r.Width * fill, r.Height), Vector2.Zero, 0, tint);
                break;
            case FillMethod.Vertical when fill < 1:
                Raylib.DrawTexturePro(tex, new Rectangle(0, tex.Height * (1 - fill), tex.Width, tex.Height * fill),
                    new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill), Vector2.Zero, 0, tint);
                break;
            default:
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, tint);
                break;
        }
    }

    private static void DrawRadial(Texture2D tex, Rectangle r, float fill, bool clockwise, RColor tint)
    {
        var fan = Geometry.RadialFan(fill, clockwise);
        if (fan.Count < 3) return;
        // Quads with a repeated corner, as raylib draws its own triangles: a change of draw mode
        // would drop the bound texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        for (int k = 1; k + 1 < fan.Count; k++)
        {
            V(fan[0]); V(fan[k]); V(fan[k + 1]); V(fan[k + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void V(Vector2 p)
        {
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Rlgl.TexCoord2f(p.X, 1 - p.Y);
            Rlgl.Vertex2f(r.X + p.X * r.Width, r.Y + (1 - p.Y) * r.Height);
        }
    }

    private void DrawText(UIText t)
    {
        if (t.GetComponent<UIRect>() is not { } rect || t.Color.A <= 0 || t.Text.Length == 0) return;
        _fonts.Glyphs.Add(t.Text);
        string text = _fonts.Glyphs.Drawable(t.Text);
        float size = t.FontSize * _uiScale * rect.EffectiveScale.Y;
        if (size < 1) return; // shrunk away with its panel
        var r = ToRl(rect.GetScreenRect());
        var lines = TextLayout.Wrap(text, r.Width, s => _fonts.Measure(s, size).X);
        float lineHeight = size * 1.15f;
        float y = r.Y + (r.Height - lineHeight * lines.Count) / 2 + (lineHeight - size) / 2;
        var colour = ToRl(t.Color);
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(t.Color.A * 110));
        float off = MathF.Max(1, size * 0.06f);
        foreach (var line in lines)
        {
            float w = _fonts.Measure(line, size).X;
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (t.Shadow) _fonts.Draw(line, at + new Vector2(off * 0.6f, off), size, shadow);
            _fonts.Draw(line, at, size, colour);
            y += lineHeight;
        }
    }

    private void DrawInput(UIInputField f, double seconds)
    {
        if (f.GetComponent<UIRect>() is not { } rect) return;
        var style = f.GetComponent<UIText>();
        var r = ToRl(rect.GetScreenRect());
        float size = style != null ? style.FontSize * _uiScale * rect.EffectiveScale.Y : r.Height * 0.45f;
        float pad = 14 * _uiScale;
        bool placeholder = f.Text.Length == 0;
        _fonts.Glyphs.Add(f.Text);
        _fonts.Glyphs.Add(f.Placeholder);
        string shown = _fonts.Glyphs.Drawable(placeholder ? (f.Focused ? "" : f.Placeholder) : f.Text);
        var baseColour = style?.Color ?? new EColor(0.12f, 0.12f, 0.14f);
        var colour = placeholder ? baseColour.WithAlpha(baseColour.A * 0.45f) : baseColour;
        float w = shown.Length == 0 ? 0 : _fonts.Measure(shown, size).X;
        float room = r.Width - 2 * pad;
        // Long text scrolls so its end, where the caret is, stays in view.
        float x = r.X + pad - MathF.Max(0, w - room);
        float y = r.Y + (r.Height - size) / 2;
        var previous = _clip;
        SetClip(previous == null ? r : Intersect(previous.Value, r));
        if (shown.Length > 0) _fonts.Draw(shown, new Vector2(MathF.Round(x), MathF.Round(y)), size, ToRl(colour));
        if (f.Focused && seconds % 1.0 < 0.6)
        {
            float cx = x + w + 2 * _uiScale;
            Raylib.DrawRectangleRec(new Rectangle(cx, y + size * 0.05f, MathF.Max(2, 2.5f * _uiScale), size * 0.95f), ToRl(baseColour));
        }
        SetClip(previous);
    }

    // ---------------- helpers ----------------

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
    public static RColor ToRl(EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    private static EColor Multiply(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public void Dispose()
    {
        if (_staticValid) Raylib.UnloadRenderTexture(_static);
        _textures.Dispose();
        _balls.Dispose();
    }
}
