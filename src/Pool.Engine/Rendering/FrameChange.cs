namespace Pool.Engine;

/// <summary>
/// Remembers what the last shown frame painted, so a host can tell a frame that would paint the
/// same pixels (nothing moved, no animation, no input, no UI change) and keep the picture it has
/// instead of painting it again. Only what reaches the screen counts: the items' resolved paint
/// data, the picture pixels they show (by version), the window's size and background, and a value
/// of the host's own for whatever else it paints with (its font atlases).
/// </summary>
public sealed class FrameChange
{
    private readonly List<(Paint? Paint, int PictureVersion)> _shown = new();
    private (int Width, int Height, Color Background, long Host) _frame;
    private bool _any;

    /// <summary>
    /// Whether this frame paints anything else than the last one given here; it becomes the one to
    /// compare the next with. The items' paint data is kept, not copied: paints are immutable.
    /// </summary>
    public bool Changed(IReadOnlyList<DrawItem> items, int width, int height, Color background, long hostState = 0)
    {
        var frame = (width, height, background, hostState);
        bool changed = !_any || frame != _frame || items.Count != _shown.Count;
        for (int i = 0; !changed && i < items.Count; i++)
        {
            var (paint, version) = _shown[i];
            changed = !SamePaint(paint, items[i].Paint) || version != VersionOf(items[i].Paint);
        }
        if (changed) Remember(items, frame);
        return changed;
    }

    /// <summary>Forgets the last frame: the next one counts as changed (a window that lost its contents).</summary>
    public void Invalidate() => _any = false;

    private void Remember(IReadOnlyList<DrawItem> items, (int, int, Color, long) frame)
    {
        _shown.Clear();
        foreach (var item in items) _shown.Add((item.Paint, VersionOf(item.Paint)));
        _frame = frame;
        _any = true;
    }

    /// <summary>The pixels' version of the picture a paint shows, where the paint itself does not carry it.</summary>
    private static int VersionOf(Paint? p) => p switch
    {
        ImagePaint { Picture: { } picture } => picture.Version,
        BallPaint { Face: { } face } => face.Version,
        _ => 0,
    };

    /// <summary>
    /// Whether two paints put the same pixels on screen: every field equal, lists item by item, and
    /// colours by the bytes they are painted with (a colour fading slowly changes them only now and then).
    /// </summary>
    public static bool SamePaint(Paint? a, Paint? b)
    {
        if (ReferenceEquals(a, b)) return true;
        return (a, b) switch
        {
            (QuadPaint x, QuadPaint y) => ReferenceEquals(x.Picture, y.Picture) && x.PictureVersion == y.PictureVersion && x.Centre == y.Centre &&
                                          x.Size == y.Size && x.Angle == y.Angle && x.FlipX == y.FlipX && x.FlipY == y.FlipY && Color.SameOnScreen(x.Tint, y.Tint),
            (BallPaint x, BallPaint y) => ReferenceEquals(x.Face, y.Face) && x.Centre == y.Centre && x.Diameter == y.Diameter &&
                                          x.Rotation == y.Rotation && x.Gloss == y.Gloss && Color.SameOnScreen(x.Tint, y.Tint),
            (ImagePaint x, ImagePaint y) => x.Rect == y.Rect && x.Clip == y.Clip && ReferenceEquals(x.Picture, y.Picture) && x.Fill == y.Fill &&
                                            x.FillAmount == y.FillAmount && x.FillClockwise == y.FillClockwise && x.CornerRadius == y.CornerRadius &&
                                            Color.SameOnScreen(x.Tint, y.Tint),
            (LinePaint x, LinePaint y) => x.Width == y.Width && x.Loop == y.Loop && Color.SameOnScreen(x.Color, y.Color) &&
                                          x.Points.SequenceEqual(y.Points),
            (TextPaint x, TextPaint y) => x.Size == y.Size && Color.SameOnScreen(x.Color, y.Color) && SameOnScreen(x.ShadowColor, y.ShadowColor) &&
                                          x.ShadowOffset == y.ShadowOffset && x.Clip == y.Clip && x.Lines.SequenceEqual(y.Lines),
            (InputPaint x, InputPaint y) => x.Shown == y.Shown && x.At == y.At && x.Size == y.Size && x.Clip == y.Clip && x.Caret == y.Caret &&
                                            Color.SameOnScreen(x.Color, y.Color) && Color.SameOnScreen(x.CaretColor, y.CaretColor),
            _ => false,
        };
    }

    private static bool SameOnScreen(Color? a, Color? b) => a is { } x ? b is { } y && Color.SameOnScreen(x, y) : b == null;
}
