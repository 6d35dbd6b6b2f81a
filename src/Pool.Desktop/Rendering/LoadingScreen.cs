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
    public const string Title = Program.Title;
    public const string Caption = "正在载入…";

    private static readonly Raylib_cs.Color back = new(18, 32, 26, 255);
    private static readonly Raylib_cs.Color track = new(255, 255, 255, 40);
    private static readonly Raylib_cs.Color bar = new(120, 200, 140, 255);
    private static readonly Raylib_cs.Color text = new(235, 240, 235, 255);

    private readonly FontLibrary _fonts;

    public LoadingScreen(FontLibrary fonts)
    {
        _fonts = fonts;
        _fonts.Glyphs.Add(Title);
        _fonts.Glyphs.Add(Caption);
    }

    /// <summary>Every picture the items show, each once, the largest first (they take longest).</summary>
    public static List<Picture> PicturesOf(IReadOnlyList<DrawItem> items)
    {
        var seen = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        foreach (var item in items)
        {
            var p = item.Paint switch
            {
                QuadPaint q => q.Picture,
                BallPaint b => b.Face,
                ImagePaint i => i.Picture,
                _ => null,
            };
            if (p != null) seen.Add(p);
        }
        return seen.OrderByDescending(p => (long)p.Width * p.Height).ToList();
    }

    /// <summary>Makes the pictures' pixels on worker threads while drawing loading frames; returns once all are made.</summary>
    public void MakeWhileShowing(IReadOnlyList<Picture> pictures)
    {
        int done = 0;
        var work = Task.Run(() => Parallel.ForEach(pictures, p =>
        {
            _ = p.Pixels;
            Interlocked.Increment(ref done);
        }));
        while (!work.Wait(TimeSpan.FromMilliseconds(15)))
            Draw(pictures.Count == 0 ? 1 : Volatile.Read(ref done) / (float)pictures.Count);
        // A failure to make a picture surfaces here as it would have on the frame that drew it.
        work.GetAwaiter().GetResult();
    }

    public void Draw(float progress)
    {
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        float unit = Math.Min(w / 16f, h / 9f) / 10f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(back);
        float titleSize = 10 * unit, captionSize = 3.6f * unit;
        var titleSpan = _fonts.Measure(Title, titleSize);
        _fonts.Draw(Title, new Vector2((w - titleSpan.X) / 2, h * 0.5f - titleSpan.Y - 2 * unit), titleSize, text);
        float barW = 40 * unit, barH = 1.2f * unit, barX = (w - barW) / 2, barY = h * 0.5f + 2 * unit;
        Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW, barH), 1, 8, track);
        Raylib.DrawRectangleRounded(new Rectangle(barX, barY, barW * Math.Clamp(progress, 0.04f, 1), barH), 1, 8, bar);
        var captionSpan = _fonts.Measure(Caption, captionSize);
        _fonts.Draw(Caption, new Vector2((w - captionSpan.X) / 2, barY + barH + 2 * unit), captionSize, text);
        Raylib.EndDrawing();
    }
}
