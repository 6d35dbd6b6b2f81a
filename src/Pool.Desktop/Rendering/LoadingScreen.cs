using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Pool.Desktop.Text;
using Pool.Engine;
using Raylib_cs;

namespace Pool.Desktop.Rendering;

/// <summary>
/// What the window shows while the scene's pictures are made: the title and a progress bar, drawn
/// from the first frame, so a start is never a black window. The pictures are made on worker
/// threads, the biggest first, while this thread keeps the window drawn and answering.
/// </summary>
internal sealed class LoadingScreen
{

    private static readonly Raylib_cs.Color back = new(18, 32, 26, 255);
    private static readonly Raylib_cs.Color track = new(255, 255, 255, 40);
    private static readonly Raylib_cs.Color bar = new(120, 200, 140, 255);
    private static readonly Raylib_cs.Color text = new(235, 240, 235, 255);

    private readonly FontLibrary _fonts;
    private readonly string _title, _caption;

    public LoadingScreen(FontLibrary fonts, string title, string caption)
    {
        _fonts = fonts;
        (_title, _caption) = (title, caption);
        _fonts.Glyphs.Add(_title);
        _fonts.Glyphs.Add(_caption);
    }

    /// <summary>Every picture the items show, each once, the largest first (they take longest); ball faces wrap around.</summary>
    public static List<(Picture Picture, bool Wraps, float ShownWidth)> PicturesOf(IReadOnlyList<DrawItem> items)
    {
        var seen = new Dictionary<Picture, (bool Wraps, float ShownWidth)>(ReferenceEqualityComparer.Instance);
        foreach (var item in items)
        {
            switch (item.Paint)
            {
                case QuadPaint q: Shown(q.Picture, false, WorldPainter.QuadShownWidth(q)); break;
                case BallPaint { Face: { } face } b: Shown(face, true, WorldPainter.FaceShownWidth(b.Diameter)); break;
                case ImagePaint { Picture: { } picture }: seen.TryAdd(picture, (false, float.PositiveInfinity)); break;
            }
        }
        void Shown(Picture picture, bool wraps, float width)
            => seen[picture] = (wraps, seen.TryGetValue(picture, out var s) ? MathF.Max(s.ShownWidth, width) : width);

        return seen.Select(kv => (kv.Key, kv.Value.Wraps, kv.Value.ShownWidth)).OrderByDescending(p => (long)p.Key.Width * p.Key.Height).ToList();
    }

    /// <summary>
    /// Makes the pictures' pixels on worker threads and hands each to <paramref name="upload"/> on
    /// this thread (which owns the graphics context) as soon as it is made, drawing loading frames
    /// meanwhile; returns once every picture is made and uploaded.
    /// </summary>
    public void MakeWhileShowing(IReadOnlyList<(Picture Picture, bool Wraps, float ShownWidth)> pictures, Action<Picture, bool, float> upload)
    {
        var made = new ConcurrentQueue<(Picture, bool, float)>();
        var work = Task.Run(() => Parallel.ForEach(pictures, p =>
        {
            _ = p.Picture.Pixels;
            made.Enqueue(p);
        }));
        int uploaded = 0;
        long lastFrame = 0;
        while (uploaded < pictures.Count)
        {
            while (made.TryDequeue(out var p))
            {
                upload(p.Item1, p.Item2, p.Item3);
                uploaded++;
            }
            // A failure to make a picture surfaces here as it would have on the frame that drew it.
            if (work.IsFaulted) work.GetAwaiter().GetResult();
            if (uploaded == pictures.Count) break;
            if (Stopwatch.GetElapsedTime(lastFrame).TotalMilliseconds >= FrameMilliseconds)
            {
                Draw(uploaded / (float)pictures.Count);
                lastFrame = Stopwatch.GetTimestamp();
            }
            else Thread.Sleep(1);
        }
        work.GetAwaiter().GetResult();
    }

    /// <summary>How often the loading frame is drawn again: enough to keep the window answering, little enough to leave the cores to the pictures.</summary>
    private const double FrameMilliseconds = 30;

    public void Draw(float progress)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        float unit = Math.Min(w / 16f, h / 9f) / 10f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(back);
        float titleSize = 10 * unit, captionSize = 3.6f * unit;
        var titleSpan = _fonts.Measure(_title, titleSize);
        _fonts.Draw(_title, new Vector2((w - titleSpan.X) / 2, h * 0.5f - titleSpan.Y - 2 * unit), titleSize, text);
        float barW = 40 * unit, barH = 1.2f * unit, barX = (w - barW) / 2, barY = h * 0.5f + 2 * unit;
        Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW, barH), 1, 8, track);
        Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW * Math.Clamp(progress, 0.04f, 1), barH), 1, 8, bar);
        var captionSpan = _fonts.Measure(_caption, captionSize);
        _fonts.Draw(_caption, new Vector2((w - captionSpan.X) / 2, barY + barH + 2 * unit), captionSize, text);
        Raylib.EndDrawing();
    }
}
