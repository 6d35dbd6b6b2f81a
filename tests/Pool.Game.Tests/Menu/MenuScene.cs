using System.Numerics;
using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Menu;

/// <summary>The game opened at a scene (the menu by default) in a headless host, with short ways to press its buttons.</summary>
public sealed class MenuScene
{
    public MenuScene(string scene = GameScenes.Menu, RuntimeScope? scope = null, IRoomService? rooms = null)
    {
        Log = new MemoryLog();
        Runtime = new Runtime(Log, 1, scope);
        GameStartup.Configure(Runtime);
        if (rooms != null) Runtime.AddService(rooms);
        Host = new HeadlessHost(Runtime).WithScreen(1920, 1080);
        Runtime.LoadSceneImmediately(scene);
        Host.Step(2);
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

    public InitMenuScript Menu => Object("Menu").GetComponent<InitMenuScript>()!;

    public GameObject Object(string name) => Runtime.FindEvenInactive(name) ?? throw new InvalidOperationException("no " + name);

    public string Text(string name) => Object(name).GetComponentInChildren<UIText>(includeInactive: true)!.Text;

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>Clicks the middle of a shown button with the pointer, then lets the screen settle.</summary>
    public void Click(string name, int settle = 20)
    {
        var go = Runtime.Find(name) ?? throw new InvalidOperationException(name + " is not shown");
        var at = go.GetComponent<UIRect>()!.GetScreenRect().Center;
        // The pointer comes to the button before it presses, as a hand on a mouse does.
        Host.MovePointer(at);
        Host.Step();
        Host.Click(at);
        Host.Step(settle);
    }

    public void Press(Key key)
    {
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        Host.Step(20);
    }

    public CueShopController Offer(int index) => Object("CueOffer" + index).GetComponent<CueShopController>()!;

    public Store Store => Object("StoreCard").GetComponent<Store>()!;

    public static Color ColourOf(GameObject button) => button.GetComponent<UIImage>()!.Color;

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARN", StringComparison.Ordinal));

    public Vector2 Centre(string name) => Object(name).GetComponent<UIRect>()!.GetScreenRect().Center;
}
