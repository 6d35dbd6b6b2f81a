using System.Numerics;
using Pool.Engine;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Online;

/// <summary>
/// Two devices of an online room in one process: two game runtimes, each with its own match state and
/// settings, joined by a loopback room and stepped frame for frame (the master's frame, then the
/// other's). The master's scene starts first, so its opening events wait in the other's inbox.
/// </summary>
public sealed class OnlinePair : IFrameStepper
{
    public OnlinePair(string dataDir, int seed = 1, int startingCoins = 0)
    {
        Room = new LoopbackRoom();
        MasterLink = new RecordingLink(Room.Master);
        OtherLink = new RecordingLink(Room.Other);
        Master = new TableScene(seed, mode: PlayMode.Online, events: MasterLink, scope: Own(dataDir, "master", startingCoins));
        Other = new TableScene(seed + 1000, mode: PlayMode.Online, events: OtherLink, scope: Own(dataDir, "other", startingCoins));
        Master.Host.AfterFrame = () => Other.Host.Step();
    }

    private static RuntimeScope Own(string dataDir, string name, int coins)
    {
        var scope = new RuntimeScope { Settings = new SettingsStore(Path.Combine(dataDir, name)) };
        using (scope.Enter()) Prefs.SetInt(StoredKeys.CoinsCount, coins);
        return scope;
    }

    public LoopbackRoom Room { get; }
    public RecordingLink MasterLink { get; }
    public RecordingLink OtherLink { get; }

    /// <summary>What the shooter's device has sent, as its link recorded it.</summary>
    public RecordingLink LinkOf(TableScene s) => ReferenceEquals(s, Master) ? MasterLink : OtherLink;
    public TableScene Master { get; }
    public TableScene Other { get; }

    /// <summary>The device whose player shoots now, as the master sees the turn.</summary>
    public TableScene Shooter => Master.Gm.AllModePlayerTurn == 1 ? Master : Other;

    public TableScene Watcher => Master.Gm.AllModePlayerTurn == 1 ? Other : Master;

    public void Step(int frames = 1) => Master.Host.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames) => Master.Host.StepUntil(condition, maxFrames);

    public static int Coins(TableScene s)
    {
        using var entered = s.Runtime.Scope.Enter();
        return Prefs.GetInt(StoredKeys.CoinsCount, 0);
    }

    /// <summary>The numbered balls still in play on a device, by number.</summary>
    public static int[] OnTable(TableScene s) =>
        Enumerable.Range(1, 15).Where(n => s.Behaviour(n).ballActive).ToArray();

    /// <summary>The largest distance in the table plane between the same ball in play on the two devices.</summary>
    public float LargestGap()
    {
        float gap = 0;
        for (int n = 0; n < 16; n++)
        {
            if (!Master.Behaviour(n).ballActive) continue;
            var a = Master.Ball(n).Transform.Position;
            var b = Other.Ball(n).Transform.Position;
            gap = MathF.Max(gap, Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
        return gap;
    }
}
