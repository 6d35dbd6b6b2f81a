using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Online.Tests;

/// <summary>
/// One device of online play: a game runtime with its own settings and match state, opened at the
/// menu in a headless host and connected to a room service at <paramref name="server"/>.
/// </summary>
public sealed class OnlineDevice
{
    /// <param name="coins">The balance to start with; null keeps what the data folder holds (a game started again).</param>
    /// <param name="stopEmbedded">How this device's window stops the room service it hosts, if it hosts one.</param>
    /// <param name="rejoinPatience">How long a match whose connection dropped is rejoined; the tests' services hold seats for seconds.</param>
    public OnlineDevice(string dataDir, string name, Uri server, int seed, int? coins, Func<Task>? stopEmbedded = null, TimeSpan? rejoinPatience = null)
    {
        Scope = new RuntimeScope { Settings = new SettingsStore(Path.Combine(dataDir, name)) };
        if (coins is { } start)
            using (Scope.Enter()) Prefs.SetInt(StoredKeys.CoinsCount, start);
        Log = new MemoryLog();
        Runtime = new Runtime(Log, seed, Scope);
        Runtime.AddService(new NetworkSettings(server, StopEmbedded: stopEmbedded, RejoinPatience: rejoinPatience ?? TimeSpan.FromSeconds(5)));
        GameStartup.Configure(Runtime);
        Host = new HeadlessHost(Runtime).WithScreen(1920, 1080);
        Host.RecordDrawList = false;
        Runtime.LoadSceneImmediately(GameScenes.Menu);
    }

    public RuntimeScope Scope { get; }
    public MemoryLog Log { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public GameManager Gm
    {
        get
        {
            using var entered = Scope.Enter();
            return GameManager.Instance;
        }
    }

    public string Scene => Runtime.ActiveScene!.Name;

    public NetworkSession Session => NetworkSession.Of(Runtime);

    /// <summary>
    /// Throws when the active scene has no Menu object, so use it only while the menu is loaded.
    /// </summary>
    public InitMenuScript Menu => Runtime.FindEvenInactive("Menu")!.GetComponent<InitMenuScript>()!;

    public TableScene Table => new(Runtime, Host, Log);

    public int Coins
    {
        get
        {
            using var entered = Scope.Enter();
            return Prefs.GetInt(StoredKeys.CoinsCount, 0);
        }
    }

    /// <summary>
    /// An object that does not exist counts as not shown, because null is not equal to true.
    /// </summary>
    public bool Shown(string name) => Runtime.FindEvenInactive(name)?.ActiveInHierarchy == true;

    public string Text(string name) => Runtime.FindEvenInactive(name)!.GetComponentInChildren<UIText>(includeInactive: true)!.Text;

    /// <summary>Presses a shown control with the pointer: over it, down, up.</summary>
    public void Click(GameObject control, OnlinePairOverNet pair)
    {
        // Move, press and release each get a frame of their own, and two more follow the release:
        // four frames on both devices.
        var at = control.GetComponent<UIRect>()!.GetScreenRect().Center;
        Host.MovePointer(at);
        pair.Step();
        Host.PointerDown(at);
        pair.Step();
        Host.PointerUp(at);
        pair.Step(2);
    }

    public void Click(string name, OnlinePairOverNet pair) =>
        Click(Runtime.Find(name) ?? throw new InvalidOperationException(name + " is not shown"), pair);
}
