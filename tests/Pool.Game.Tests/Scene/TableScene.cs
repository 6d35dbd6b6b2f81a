using System.Numerics;
using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Scene;

/// <summary>A running table scene in a headless host, with short ways to reach its parts.</summary>
public sealed class TableScene
{
    public TableScene(int seed = 1, int mode = 1, IGameEvents? events = null, IComputerOpponent? computer = null, int width = 1920, int height = 1080, RuntimeScope? scope = null)
    {
        Log = new MemoryLog();
        Runtime = new Runtime(Log, seed, scope);
        GameStartup.Configure(Runtime);
        if (events != null) Runtime.AddService(events);
        if (computer != null) Runtime.AddService(computer);
        using (Runtime.Scope.Enter()) GameManager.Instance.AllMode = mode;
        Host = new HeadlessHost(Runtime).WithScreen(width, height);
        Runtime.LoadSceneImmediately(GameScenes.Game);
        Host.Step(2);
    }

    /// <summary>A runtime already in its game scene (reached through the menu, say), seen through the same short ways.</summary>
    public TableScene(Runtime runtime, HeadlessHost host, MemoryLog log)
    {
        Runtime = runtime;
        Host = host;
        Log = log;
    }

    public MemoryLog Log { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public GameManager Gm
    {
        get
        {
            using var entered = Runtime.Scope.Enter();
            return GameManager.Instance;
        }
    }

    public GameObject Object(string name) => Runtime.FindEvenInactive(name) ?? throw new InvalidOperationException("no " + name);
    public CueController Cue => Object("WhiteBall").GetComponent<CueController>()!;
    public SpawnBallsScript Spawn => Object("SpawnBalls").GetComponent<SpawnBallsScript>()!;
    public GameControllerScript Controller => Object("GameController").GetComponent<GameControllerScript>()!;
    public ShotPowerScript Bar => Object("ShotPower").GetComponent<ShotPowerScript>()!;
    public PotedBallsGUIController Potted => Object("PotedBallsGUI").GetComponent<PotedBallsGUIController>()!;
    public GameObject Ball(int n) => Spawn.balls[n]!;
    public LockZPosition Behaviour(int n) => Ball(n).GetComponent<LockZPosition>()!;
    public RigidBody Body(int n) => Ball(n).GetComponent<RigidBody>()!;

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARN", StringComparison.Ordinal));

    /// <summary>Puts every object ball somewhere out of the way (the tray's column), so a test sets up only the balls it needs.</summary>
    public void ClearTable()
    {
        for (int n = 1; n <= 15; n++) Place(n, new Vector3(-30 - n, -30, -0.24f));
    }

    public void Place(int n, Vector3 at)
    {
        var rb = Body(n);
        rb.Position = at;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Turns the cue so the guide points from the cue ball along <paramref name="dir"/>.</summary>
    public void AimAlong(Vector2 dir)
    {
        float deg = MathF.Atan2(dir.Y, dir.X) * EulerMath.Rad2Deg;
        var cue = Cue.cue!;
        var b = Ball(0).Transform.Position;
        cue.Transform.Position = new Vector3(b.X, b.Y, cue.Transform.Position.Z);
        cue.Transform.EulerAngles = new Vector3(0, 0, deg);
        Cue.drawTargetLines();
    }

    public void AimAt(Vector3 world)
    {
        var b = Ball(0).Transform.Position;
        AimAlong(new Vector2(world.X - b.X, world.Y - b.Y));
    }

    /// <summary>Pulls the power bar by a share of its range and lets go, through the pointer.</summary>
    public void PullAndRelease(float share)
    {
        var bar = Bar;
        var start = bar.cue!.Transform.Position;
        float range = bar.initialPos.Y - bar.posEnd!.Transform.Position.Y;
        // A frame between setting the aim by hand and the press, so the rotation step already
        // pending (it took the cue's rotation before the aim was set) lets go without a press.
        Host.Step();
        Host.PointerDown(Host.ScreenOf(start));
        Host.Step();
        Host.MovePointer(Host.ScreenOf(start - new Vector3(0, range * share, 0)));
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    public bool WaitForBar() => Host.StepUntil(() => !Bar.isAnim, 300);

    /// <summary>Runs until the shot has been judged and the turn closed.</summary>
    public bool WaitForRest(int maxFrames = 6000)
    {
        bool started = Host.StepUntil(() => Cue.dataSent, 200);
        return started && Host.StepUntil(() => !Cue.dataSent, maxFrames);
    }
}
