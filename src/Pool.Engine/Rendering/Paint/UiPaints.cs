using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// Resolves UI elements to window pixels: their rectangles from the layout, the clip of the scroll
/// lists above them, button looks, and text broken into lines and placed with the host's font.
/// </summary>
internal readonly struct UiPaints
{
    /// <summary>Line height as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>Inner margin of a text field, in reference pixels.</summary>
    public const float FieldPadding = 14;

    /// <summary>Share of a pressed button's size by which it sinks.</summary>
    public const float PressedShrink = 0.04f;

    private readonly float _height, _uiScale;
    private readonly double _seconds;
    private readonly ITextMeasure _measure;

    public UiPaints(Runtime runtime, ITextMeasure measure)
    {
        _height = runtime.Screen.Height;
        _uiScale = runtime.Screen.UiScale;
        _seconds = runtime.Time.RealSeconds;
        _measure = measure;
    }

    private PixelRect RectOf(UIRect rect) => PixelRect.FromScreen(rect.GetScreenRect(), _height);

    /// <summary>Scroll lists clip their children: the clip is the intersection of every list above the element.</summary>
    public PixelRect? ClipOf(Component c)
    {
        PixelRect? clip = null;
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIScrollList>() == null || t.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            var r = RectOf(rect);
            clip = clip == null ? r : clip.Value.Intersect(r);
        }
        return clip;
    }

    public Paint? Image(UIImage img)
    {
        if (img.GetComponent<UIRect>() is not { } rect) return null;
        var button = img.GetComponent<UIButton>();
        var colour = button == null ? img.Color : img.Color * button.CurrentTint;
        if (colour.A <= 0) return null;
        var r = RectOf(rect);
        if (button?.Look == ButtonLook.Pressed)
        {
            // A pressed button sinks a little as well as darkening.
            float k = PressedShrink;
            r = new PixelRect(r.X + r.Width * k / 2, r.Y + r.Height * k / 2, r.Width * (1 - k), r.Height * (1 - k));
        }
        return new ImagePaint(r, ClipOf(img), colour, img.Picture, img.FillMethod, ImagePaint.FillToThePixel(img.FillMethod, img.FillAmount, r), img.FillClockwise,
            img.CornerRadius * _uiScale);
    }

    /// <summary>Null for an empty, transparent or shrunk-away text, and for the text of a field, which the field draws itself.</summary>
    public Paint? Text(UIText t)
    {
        if (t.GetComponent<UIInputField>() != null) return null;
        if (t.GetComponent<UIRect>() is not { } rect || t.Color.A <= 0 || t.Text.Length == 0) return null;
        string text = _measure.Prepare(t.Text);
        float size = t.FontSize * _uiScale * rect.EffectiveScale.Y;
        if (size < 1) return null; // shrunk away with its panel
        var r = RectOf(rect);
        var measure = _measure;
        var wrapped = TextLayout.Wrap(text, r.Width, s => measure.Width(s, size));
        float lineHeight = size * LineSpacing;
        float y = r.Y + (t.FromTop ? 0 : (r.Height - lineHeight * wrapped.Count) / 2) + (lineHeight - size) / 2;
        var lines = new TextLine[wrapped.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            string line = wrapped[i];
            float w = measure.Width(line, size);
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            // Whole pixels keep the glyphs sharp.
            lines[i] = new TextLine(line, new Vector2(MathF.Round(x), MathF.Round(y)));
            y += lineHeight;
        }
        float off = MathF.Max(1, size * 0.06f);
        Color? shadow = t.Shadow ? new Color(0, 0, 0, (byte)(t.Color.A * 110) / 255f) : null;
        return new TextPaint(lines, size, t.Color, shadow, new Vector2(off * 0.6f, off), ClipOf(t));
    }

    public Paint? Input(UIInputField f)
    {
        if (f.GetComponent<UIRect>() is not { } rect) return null;
        var style = f.GetComponent<UIText>();
        var r = RectOf(rect);
        float size = style != null ? style.FontSize * _uiScale * rect.EffectiveScale.Y : r.Height * 0.45f;
        float pad = FieldPadding * _uiScale;
        bool placeholder = f.Text.Length == 0;
        _measure.Prepare(f.Text);
        _measure.Prepare(f.Placeholder);
        string shown = _measure.Prepare(placeholder ? (f.Focused ? "" : f.Placeholder) : f.Text);
        var baseColour = style?.Color ?? new Color(0.12f, 0.12f, 0.14f);
        var colour = placeholder ? baseColour.WithAlpha(baseColour.A * 0.45f) : baseColour;
        float w = shown.Length == 0 ? 0 : _measure.Width(shown, size);
        float room = r.Width - 2 * pad;
        // Long text scrolls so its end, where the caret is, stays in view.
        float x = r.X + pad - MathF.Max(0, w - room);
        float y = r.Y + (r.Height - size) / 2;
        var outer = ClipOf(f);
        var clip = outer == null ? r : outer.Value.Intersect(r);
        PixelRect? caret = null;
        if (f.Focused && _seconds % 1.0 < 0.6)
            caret = new PixelRect(x + w + 2 * _uiScale, y + size * 0.05f, MathF.Max(2, 2.5f * _uiScale), size * 0.95f);
        return new InputPaint(shown, new Vector2(MathF.Round(x), MathF.Round(y)), size, colour, clip, caret, baseColour);
    }
}
