namespace Pool.Engine;

/// <summary>
/// Decides whether a frame is painted. Under software rendering every painted frame costs a core
/// or more, and an idle table paints the same picture sixty times a second: a frame whose draw
/// data is the same as the last painted one is not painted again, the window keeps what it shows.
/// It is painted anyway once <see cref="KeepSeconds"/> have passed, so a window whose contents a
/// window manager lost (uncovered, restored) is whole again soon even where nobody reports it.
/// </summary>
public sealed class Repaint
{
    public const double KeepSeconds = 0.5;

    private readonly FrameChange _change = new();
    private double _paintedAt = double.NegativeInfinity;

    public int Painted { get; private set; }
    public int Kept { get; private set; }

    /// <summary>Whether to paint this frame; if so, it becomes the frame the next ones are compared with.</summary>
    public bool Due(IReadOnlyList<DrawItem> items, int width, int height, Color background, long hostState, double seconds)
    {
        if (seconds - _paintedAt >= KeepSeconds) _change.Invalidate();
        if (!_change.Changed(items, width, height, background, hostState))
        {
            Kept++;
            return false;
        }
        _paintedAt = seconds;
        Painted++;
        return true;
    }
}
