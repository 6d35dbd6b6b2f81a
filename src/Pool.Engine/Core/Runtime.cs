using System.Collections;

namespace Pool.Engine;

/// <summary>
/// One running game: its objects, scenes, clocks, input, camera and the frame loop. A host
/// (the desktop window or the headless test host) feeds input and calls <see cref="Tick"/>.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _scratch = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Animator> _animators = new();
    private double _accumulator;
    private string? _pendingScene;
    private int _building;
    private GameObject? _pressed;
    private GameObject? _hovered;

    /// <param name="scope">The state the game's static names reach while this runtime runs; by default
    /// the scope entered where the runtime is made (a test's), else a new one of its own.</param>
    public Runtime(ILog? log = null, int seed = 1, RuntimeScope? scope = null)
    {
        Log = log ?? Pool.Engine.Log.Silent;
        Scope = scope ?? RuntimeScope.Entered ?? new RuntimeScope();
        Time = new GameTime();
        Input = new InputState();
        Screen = new ScreenInfo();
        Camera = new Camera(Screen);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Random = new GameRandom(seed);
    }

    public ILog Log { get; }
    public RuntimeScope Scope { get; }

    /// <summary>
    /// Told of every handler that threw. The frame goes on either way; a test host uses this to fail
    /// the test instead of letting a logged failure pass unseen.
    /// </summary>
    public event Action<Component, Exception>? HandlerFailed;
    public GameTime Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public Camera Camera { get; }
    public SceneRegistry Scenes { get; } = new();
    public SortingLayers SortingLayers { get; } = new();
    public AudioQueue Audio { get; } = new();
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public GameRandom Random { get; }
    public IPhysicsBackend? Physics { get; set; }

    /// <summary>The services this runtime is built with (its platform, its room service, its stand-ins).</summary>
    public ServiceRegistry Services { get; } = new();

    public Scene? ActiveScene { get; private set; }
    public string? PendingSceneLoad => _pendingScene;
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Changes whenever a component is added or ended, so backends rescan only then.</summary>
    public int ComponentVersion { get; private set; }

    /// <summary>The object the pointer is over this frame (UI first), or null.</summary>
    public GameObject? PointerTarget { get; private set; }

    // helpers for scene builders
    public T Service<T>() where T : class => Services.Get<T>();
    public void AddService<T>(T service) where T : class => Services.Add(service);

    internal static IEnumerator Empty() { yield break; }
}
