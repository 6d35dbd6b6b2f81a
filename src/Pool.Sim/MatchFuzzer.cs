using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Scenes;

namespace Pool.Sim;

/// <summary>How one fuzzed match went. <see cref="Failure"/> is null when it found nothing.</summary>
public sealed record FuzzReport(int Seed, int Mode, int Bursts, int Strokes, long Frames, string Ended, string Inputs, string? Failure, int FailedBurst);

/// <summary>
/// Fuzzes one match through the real game scene: a burst of hostile input, then it lets go (a normal
/// window and frame time, no input) and demands a turn that can be played: the balls come to rest,
/// the controls come back with the power bar on screen, and pulling and releasing the bar strikes.
/// Every frame is checked by a <see cref="FrameWatch"/>. The first fault ends the match.
/// </summary>
public sealed class MatchFuzzer
{
    /// <summary>Frames with nothing moving before the controls must be back (10 s; the turn clock takes 30).</summary>
    public const int IdleLimit = 600;
    public const int RollLimit = 20_000;
    /// <summary>The computer's turn ends by the clock while it has no player; that takes about 1,800 frames.</summary>
    public const int OtherSideLimit = 4_000;

    private static readonly (int W, int H)[] normalWindows =
        [(1920, 1080), (1280, 720), (1600, 600), (900, 700), (1366, 768), (2560, 1080), (1024, 768), (800, 600)];

    private readonly int _seed;
    private readonly Random _rng;
    private readonly FuzzLog _log = new();
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private readonly RandomShooter _shooter;
    private readonly NoRoomService _rooms = new();
    private ulong _digest = 14695981039346656037UL;
    private int _strokes;
    private int _played;

    /// <param name="mode">1 or 2 for every match in that mode; 0 for a quarter of them against the computer.</param>
    /// <param name="level">The computer's level, 0 to 4.</param>
    /// <param name="dataFolder">The match's own settings store, empty at the start: what an earlier match bought or booked must not change this one.</param>
    public MatchFuzzer(int seed, double frameLimitMs, string dataFolder, int mode = 0, int level = 0)
    {
        _seed = seed;
        _rng = new Random(seed);
        var scope = new RuntimeScope { Settings = new SettingsStore(dataFolder) };
        _runtime = new Runtime(_log, seed, scope);
        using var entered = scope.Enter();
        GameStartup.Configure(_runtime);
        _runtime.AddService<IRoomService>(_rooms);
        var (w, h) = normalWindows[_rng.Next(normalWindows.Length)];
        // The watch reports what the runtime logged as an error, with the burst that caused it.
        _host = new HeadlessHost(_runtime).WithScreen(w, h).ExpectHandlerErrors();
        _runtime.Audio.History = null; // nobody listens; keep memory flat over long runs
        _shooter = new RandomShooter(_host, _rng.Next());
        Watch = new FrameWatch(_host, _log, frameLimitMs);
        // Drawn whatever is asked, so a match keeps its input when its mode is given.
        int drawn = _rng.Next(4) == 0 ? 2 : 1;
        Mode = mode == 0 ? drawn : mode;
        Level = level;
    }

    public Runtime Runtime => _runtime;
    public FrameWatch Watch { get; }
    public int Mode { get; }
    public int Level { get; }
    public int Burst { get; private set; }

    /// <summary>Receives every input as it is given, with its frame; for replaying a failure by eye.</summary>
    public TextWriter? Trace { get; set; }

    private static GameManager Gm => GameManager.Instance;
    private static bool Decided => Gm.iWon || Gm.iLost;

    /// <summary>Plays up to <paramref name="bursts"/> bursts; <paramref name="before"/> runs before each (tests break the game there).</summary>
    public FuzzReport Play(int bursts, Func<bool> outOfTime, Action<MatchFuzzer>? before = null)
    {
        // The fuzzer reads and resets the match state between frames: that of its own runtime.
        using var entered = _runtime.Scope.Enter();
        Gm.resetAllData();
        Gm.AllMode = Mode;
        Gm.tableNumber = Gm.aiDifficulty = Level;
        _runtime.LoadSceneImmediately(GameScenes.Game);
        _host.BeforeFrame = Watch.Start;
        _host.AfterFrame = () =>
        {
            Watch.Check();
            _rooms.Answer();
            // The computer's search runs on a worker thread: each frame waits for it to end, so the frames
            // that follow (and the input drawn from them) never depend on how fast the machine is.
            if (_runtime.FindComponent<CueController>()?.LastShotSearch is { IsDone: false } search) search.WaitForEnd();
        };
        string ended = "bursts done";
        try
        {
            _host.Step();
            for (Burst = 1; Burst <= bursts; Burst++)
            {
                if (outOfTime()) { ended = "out of time"; break; }
                Note("burst " + Burst);
                before?.Invoke(this);
                new InputBurst(_host, _rng, Note).Run();
                LetGo();
                bool decided = PlayableTurn();
                _played = Burst;
                if (decided) { ended = "decided"; break; }
            }
            return Report(ended, null);
        }
        catch (FuzzFailure f)
        {
            return Report("failed", $"frame {_runtime.Time.FrameCount}: {f.Message}");
        }
        catch (Exception e)
        {
            return Report("failed", $"frame {_runtime.Time.FrameCount}: threw {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
        }
        finally
        {
            _host.AfterFrame = null;
            _host.BeforeFrame = null;
        }
    }

    /// <summary>
    /// Builds the other scenes a fuzzed match can reach once, untimed: the first build of a scene in a process
    /// includes compiling its code (some 15–20 ms for the menu), which the player meets once at start-up.
    /// </summary>
    public void WarmScenes()
    {
        using var entered = _runtime.Scope.Enter();
        foreach (var scene in new[] { GameScenes.Menu, GameScenes.Winner, GameScenes.Game })
        {
            _runtime.LoadSceneImmediately(scene);
            _host.Step(3);
        }
    }

    private FuzzReport Report(string ended, string? failure) =>
        new(_seed, Mode, _played, _strokes, _runtime.Time.FrameCount, ended, _digest.ToString("x16", CultureInfo.InvariantCulture), failure, failure == null ? 0 : Burst);

    private void Note(string input)
    {
        Trace?.WriteLine($"{_runtime.Time.FrameCount}: {input}");
        foreach (char c in input)
        {
            _digest ^= c;
            _digest *= 1099511628211UL;
        }
        _digest ^= '\n';
        _digest *= 1099511628211UL;
    }

    private void LetGo()
    {
        var (w, h) = normalWindows[_rng.Next(normalWindows.Length)];
        Note($"let go {w}x{h}");
        _host.ReleaseAll();
        _host.FrameSeconds = 1f / 60;
        _host.WithScreen(w, h);
        // The scene sees a new window shape at its next frame, as it would with a real window.
        _host.Step();
        CloseDialogs();
    }

    /// <summary>
    /// A dialog the burst left over the match (its Escape opens the pause panel, its clicks the
    /// leave confirmation) holds the match still; the player closes it with the back key, as one
    /// going back to the game would.
    /// </summary>
    private void CloseDialogs()
    {
        if (_runtime.FindComponent<MatchPause>() is not { } pause) return;
        for (int i = 0; i < 4 && Pool.Game.Platform.BackKey.Of(_runtime).HasHandlerBesides(pause); i++)
        {
            Note("back");
            _host.KeyDown(Key.Escape);
            _host.Step();
            _host.KeyUp(Key.Escape);
            _host.Step();
        }
        // The panels fade out over a few frames; the pause ends with them.
        _host.Step(20);
    }

    /// <summary>Waits for the turn and plays it through the power bar; true once the match is decided.</summary>
    private bool PlayableTurn()
    {
        for (int attempt = 0; ; attempt++)
        {
            var cc = AwaitControls();
            if (cc == null) return true;
            // Closing the spin control takes a second, in which the clock may pass the turn and the bar
            // slide out and in again: the controls are then awaited afresh.
            if (CloseSpinControl(cc) && !(CueController.IsLocalPlayersTurn(_runtime) && RandomShooter.Ready(cc)))
            {
                attempt--;
                continue;
            }
            CheckBarReachable(cc);
            int fouls = _log.Fouls;
            Note("play the turn: " + Describe(cc));
            _shooter.PlayTurn(cc);
            if (!_host.StepUntil(() => cc.dataSent || _log.Fouls > fouls, 200))
                throw new FuzzFailure("pulling and releasing the power bar played no stroke: " + Describe(cc));
            // The clock may run out just as the stroke is played (a burst can use up most of a turn); then the next turn must play.
            if (!cc.dataSent)
            {
                if (attempt < 2) continue;
                throw new FuzzFailure("three turns in a row ran out while the power bar was pulled: " + Describe(cc));
            }
            _strokes++;
            if (!_host.StepUntil(() => !cc.dataSent, RollLimit)) throw new FuzzFailure("the balls never came to rest");
            return Decided;
        }
    }

    /// <summary>Steps until the player may shoot; null if the match is decided.</summary>
    private CueController? AwaitControls()
    {
        int idle = 0, busy = 0;
        bool otherShooting = false;
        while (true)
        {
            if (Decided) return null;
            // Leaving the match lands on the menu: the player there starts the next match in the same mode.
            if (_runtime.PendingSceneLoad == null && _runtime.FindComponent<InitMenuScript>() is { } menu) StartAgain(menu);
            var cc = _runtime.FindComponent<CueController>();
            bool local = CueController.IsLocalPlayersTurn(_runtime);
            if (cc != null && local && RandomShooter.Ready(cc)) return cc;
            if (cc == null && BallsMoving())
            {
                // A potted cue ball takes its controller off the table until the shot is judged.
                if (++busy > RollLimit) throw new FuzzFailure("the balls never came to rest while the cue ball was off the table");
            }
            else if (cc == null)
            {
                if (++idle > IdleLimit) throw new FuzzFailure($"no active cue controller in the scene: scene {_runtime.ActiveScene?.Name ?? "none"}, loading {_runtime.PendingSceneLoad ?? "nothing"}");
            }
            else if (!local)
            {
                // The computer may keep the table for several shots: each shot of its own gets the limit.
                if (cc.dataSent != otherShooting)
                {
                    otherShooting = cc.dataSent;
                    if (!otherShooting) busy = 0;
                }
                if (++busy > OtherSideLimit) throw new FuzzFailure("the other side's turn never ended: " + Describe(cc));
                // Frames here outrun real time: the computer's search gets the time it would have in the window.
                ComputerTurns.LetSearchFinish(cc);
            }
            else if (cc.ballsInMovement || cc.dataSent)
            {
                if (++busy > RollLimit) throw new FuzzFailure("the balls never came to rest: " + Describe(cc));
            }
            else if (++idle > IdleLimit)
            {
                throw new FuzzFailure($"no playable turn {IdleLimit} frames after letting go: " + Describe(cc));
            }
            _host.Step();
        }
    }

    private void StartAgain(InitMenuScript menu)
    {
        Note("start again from the menu");
        if (Mode == PlayMode.Computer) menu.playWithAI(Gm.aiDifficulty);
        else menu.playOffline();
    }

    private static bool BallsMoving()
    {
        if (Gm.balls is not { } balls) return false;
        foreach (var ball in balls)
            if (ball.ActiveInHierarchy && ball.GetComponent<RigidBody>() is { IsSleeping: false }) return true;
        return false;
    }

    /// <summary>
    /// A burst may leave the spin control open; its overlay then takes presses meant for the table and
    /// the bar, so the player closes it first, as a player would: a click on the large cue ball.
    /// </summary>
    /// <returns>Whether it was open.</returns>
    private bool CloseSpinControl(CueController cc)
    {
        if (!cc.spinShowed) return false;
        var big = _runtime.FindComponent<SpinController>();
        if (big == null) throw new FuzzFailure("the spin control is open but its cue ball is not in the scene");
        _host.Click(_host.ScreenOf(big.Transform.Position));
        if (!_host.StepUntil(() => !cc.spinShowed, 60)) throw new FuzzFailure("a click on the spin control's cue ball did not close it");
        _host.Step(60); // the overlay fades out before it lets presses through
        return true;
    }

    /// <summary>The bar must be in the window, and a press on its small cue must reach the bar.</summary>
    private void CheckBarReachable(CueController cc)
    {
        var bar = cc.ShotPowerIndicator!;
        var p = _host.ScreenOf(bar.cue!.Transform.Position);
        var screen = _runtime.Screen;
        if (!(p.X >= 0 && p.X <= screen.Width && p.Y >= 0 && p.Y <= screen.Height))
            throw new FuzzFailure($"the power bar is off screen: its cue at {Text(p)} in a {screen.Width}x{screen.Height} window; " + Describe(cc));
        var hit = _runtime.HitTest(p);
        if (hit != bar.GameObject) throw new FuzzFailure($"a press on the power bar's cue reaches {hit?.Name ?? "nothing"}");
    }

    private string Describe(CueController cc)
    {
        var bar = cc.ShotPowerIndicator;
        var s = _runtime.Screen;
        string barText = bar?.mainObject == null ? "no bar"
            : string.Create(CultureInfo.InvariantCulture,
                $"bar x {bar.mainObject.Transform.Position.X:F2} (shown {bar.ShowAnimPot.X:F2}), sliding {bar.isAnim}, held {bar.mouseDown}");
        bool cueShown = cc.cue?.GetComponent<SpriteRenderer>() is { Enabled: true };
        return string.Create(CultureInfo.InvariantCulture,
            $"{barText}, shouldShot {cc.shouldShot}, steps {cc.steps}, shot done {cc.shotMyTurnDone}, dataSent {cc.dataSent}, " +
            $"moving {cc.ballsInMovement}, clock stopped {Gm.stopTimer}, cue shown {cueShown}, in hand {Gm.hasCueInHand}, " +
            $"mode {Gm.AllMode} turn {Gm.AllModePlayerTurn}, window {s.Width}x{s.Height}, game time {_runtime.Time.GameSecondsPrecise:F2}");
    }

    private static string Text(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Y:F1})");
}
