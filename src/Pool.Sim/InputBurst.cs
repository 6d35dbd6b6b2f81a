/*
 * Run draws a number of actions and Act picks each by weight, down to helpers that send pointer,
 * key, wheel, text, window and frame-time input to the host. Frames moves the game on between
 * inputs, so the game reacts while a burst is still under way. Window size and frame time stay as
 * one action left them for those that follow, and a drag can leave the pointer pressed, so the
 * caller has to restore a normal state afterwards. The order of random draws is part of the
 * behaviour: one draw added or removed changes all later input for the same seed.
 */
using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Game;

namespace Pool.Sim;

/// <summary>
/// A burst of hostile play at the window: clicks and drags anywhere, the power bar pulled and let go
/// at any moment and pressed again during the stroke, keys, wheel bursts, typing, window shapes from
/// 1×1 to 16384 wide and frame times from none to a quarter of a second. Every choice comes from the
/// match's one seeded source, and every input is noted so two runs can be compared.
/// </summary>
public sealed class InputBurst(HeadlessHost host, Random rng, Action<string> note)
{
    /// <summary>
    /// Escape is left out because Act gives it a branch of its own; R and S are never pressed.
    /// </summary>
    private static readonly Key[] keys = Enum.GetValues<Key>().Where(k => k is not (Key.Escape or Key.R or Key.S)).ToArray();
    private static readonly float[] frameTimes = [0f, 0.25f, 1f / 60, 1f / 30, 1f / 144, 1f / 240, 0.1f, 0.05f];
    private static readonly string[] texts = ["a", "测试", "😀", "\n", "\t", " ", "1e308", "\u0000"];

    private Runtime Rt => host.Runtime;
    private static GameManager Gm => GameManager.Instance;

    public void Run()
    {
        // The upper bound is exclusive, so a burst has 3 to 24 actions.
        int actions = rng.Next(3, 25);
        for (int i = 0; i < actions; i++) Act();
    }

    private void Act()
    {
        // Each branch's weight is its threshold less the one before: PullBar gets 480 − 320 = 160
        // in 1000, Escape 10, and Idle the last 80.
        int roll = rng.Next(1000);
        if (roll < 180) Click(Point());
        else if (roll < 320) Drag(Point(), Point());
        else if (roll < 480) PullBar();
        else if (roll < 560) PlaceCueBall();
        else if (roll < 630) HoldKey(keys[rng.Next(keys.Length)]);
        else if (roll < 640) HoldKey(Key.Escape);
        else if (roll < 720) WheelBurst();
        else if (roll < 750) TypeText();
        else if (roll < 840) Resize();
        else if (roll < 920) ChangeFrameTime();
        else Idle(rng.Next(1, 120));
    }

    private void Frames(int n)
    {
        note("step " + n);
        host.Step(n);
    }

    private void Idle(int n) => Frames(n);

    private void Click(Vector2 at)
    {
        note("click " + Text(at));
        host.PointerDown(at);
        Frames(rng.Next(1, 4));
        host.PointerUp(at);
        Frames(rng.Next(0, 4));
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        int moves = rng.Next(1, 12);
        note($"drag {Text(from)} -> {Text(to)} in {moves}");
        host.PointerDown(from);
        Frames(1);
        // Counting from 1 to moves makes the last step land exactly on the target: with 4 moves
        // the pointer goes to 0.25, 0.5, 0.75 and 1 of the way.
        for (int i = 1; i <= moves; i++)
        {
            host.MovePointer(Vector2.Lerp(from, to, i / (float)moves));
            Frames(rng.Next(1, 3));
        }
        // Now and then the press is still held when the next input comes.
        if (rng.Next(4) > 0) host.PointerUp(to);
        Frames(rng.Next(0, 3));
    }

    /// <summary>Pulls the bar's small cue by any share of its range (or against it), lets go, and maybe presses again during the stroke.</summary>
    private void PullBar()
    {
        var bar = Rt.FindComponent<CueController>()?.ShotPowerIndicator;
        if (bar?.cue == null || bar.posEnd == null) { Click(Point()); return; }
        var from = bar.cue.Transform.Position;
        // Lies from −0.5 up to 1.5: a draw of 0.1 gives −0.3, against the pull, and 0.9 gives 1.3,
        // past the bar's end.
        float share = (float)(rng.NextDouble() * 2 - 0.5);
        float range = bar.initialPos.Y - bar.posEnd.Transform.Position.Y;
        var start = host.ScreenOf(from);
        var end = host.ScreenOf(from - new Vector3(0, share * range, 0));
        note($"pull bar {share.ToString("F3", CultureInfo.InvariantCulture)} from {Text(start)}");
        host.PointerDown(start);
        // May be zero frames, so the press and the move can both reach the game before its next
        // frame.
        Frames(rng.Next(0, 3));
        host.MovePointer(end);
        Frames(rng.Next(0, 20));
        host.PointerUp(end);
        Frames(rng.Next(0, 2));
        if (rng.Next(2) == 0)
        {
            Idle(rng.Next(0, 45));
            Click(Point());
        }
    }

    private void PlaceCueBall()
    {
        var white = Gm.whiteBall;
        if (white == null || white.IsDestroyed) { Click(Point()); return; }
        Drag(host.ScreenOf(white.Transform.Position), Point());
    }

    private void HoldKey(Key k)
    {
        int n = rng.Next(1, 15);
        note($"key {k} {n}");
        host.KeyDown(k);
        Frames(n);
        host.KeyUp(k);
        Frames(rng.Next(0, 3));
    }

    private void WheelBurst()
    {
        int n = rng.Next(1, 30);
        note("wheel " + n);
        for (int i = 0; i < n; i++)
        {
            // One notch in eight is a fractional amount between −120 and 120; the others are
            // whole, −3 to 3, zero included.
            host.Wheel(rng.Next(8) == 0 ? (float)(rng.NextDouble() * 240 - 120) : rng.Next(-3, 4));
            Frames(1);
        }
    }

    private void TypeText()
    {
        string t = texts[rng.Next(texts.Length)];
        note("type " + t);
        host.Type(t);
        Frames(1);
    }

    private void Resize()
    {
        int w, h;
        // Rolls 3 and 4 both take the default, so two resizes in five are log-uniform.
        switch (rng.Next(5))
        {
            case 0: w = 1; h = 1; break;
            case 1: w = 16384; h = rng.Next(1, 2200); break;
            case 2: w = rng.Next(1, 64); h = rng.Next(1, 2200); break;
            default: w = LogUniform(1, 16384); h = LogUniform(1, 9000); break;
        }
        note($"resize {w}x{h}");
        host.WithScreen(w, h);
        Frames(rng.Next(1, 10));
    }

    private void ChangeFrameTime()
    {
        float dt = rng.Next(40) switch
        {
            0 => float.NaN,
            1 => -0.02f,
            2 => float.PositiveInfinity,
            _ => rng.Next(3) == 0 ? (float)(rng.NextDouble() * 0.25) : frameTimes[rng.Next(frameTimes.Length)],
        };
        note("frame time " + dt.ToString("R", CultureInfo.InvariantCulture));
        host.FrameSeconds = dt;
        Frames(rng.Next(1, 30));
    }

    /// <summary>Mostly anywhere in the window; sometimes on something that takes presses, just outside the window, or in a corner.</summary>
    private Vector2 Point()
    {
        float w = Rt.Screen.Width, h = Rt.Screen.Height;
        int roll = rng.Next(20);
        if (roll < 13) return new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h);
        // With no hot point to offer, the roll falls through to the wide draw below.
        if (roll < 17 && HotPoint() is { } hot) return hot;
        // Each axis runs from −1 to 2 window lengths, so about one point in nine still falls
        // inside.
        if (roll < 19) return new Vector2((float)(rng.NextDouble() * 3 - 1) * w, (float)(rng.NextDouble() * 3 - 1) * h);
        return new Vector2(rng.Next(2) * MathF.Max(w - 1, 0), rng.Next(2) * MathF.Max(h - 1, 0));
    }

    private Vector2? HotPoint()
    {
        var targets = new List<Vector2>();
        if (Gm.balls is { } balls)
            foreach (var b in balls)
                if (!b.IsDestroyed) targets.Add(host.ScreenOf(b.Transform.Position));
        if (Rt.FindComponent<CueController>()?.ShotPowerIndicator?.cue is { } barCue) targets.Add(host.ScreenOf(barCue.Transform.Position));
        foreach (var (rect, _) in Rt.UiInDrawOrder())
            if (rect.BlocksPointer) targets.Add(rect.GetScreenRect().Center);
        // The index picks by list order, so the same seed repeats only if balls and UI are listed
        // in the same order.
        return targets.Count == 0 ? null : targets[rng.Next(targets.Count)];
    }

    /// <summary>
    /// Even over the logarithm, so small sizes come up as often as large ones: for 1 to 16384 a
    /// draw of 0.5 gives 128. The minimum must be above zero for its logarithm to be finite.
    /// </summary>
    private int LogUniform(int min, int max) => (int)Math.Clamp(Math.Round(Math.Exp(Math.Log(min) + rng.NextDouble() * (Math.Log(max) - Math.Log(min)))), min, max);

    private static string Text(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F1},{p.Y:F1})");
}
