using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The component on the cue ball that ties play at the table together: the cue and the guide,
/// the stroke, ball in hand, the referee and turn passing. This file holds its fields, what it
/// does when the scene starts, and its frame and physics-step drivers.
/// </summary>
public sealed partial class CueController : Component
{
    public const int BallLayer = TableLayers.Ball;
    public const int FirstContactLayer = TableLayers.FirstContactCueBall;

    /// <summary>The depth at which the guide is drawn, in front of the table.</summary>
    public const float GuideZ = -3f;

    public GameObject? cue;
    public GameObject? posDetector;
    public RigidBody? myRigidbody;
    public LineStrip? lineRenderer;
    public LineStrip? lineRenderer2;
    public LineStrip? lineRenderer3;
    public GameObject? ShotPowerInd;
    public ShotPowerScript? ShotPowerIndicator;
    public GameObject? targetLine;
    public GameObject? circle;
    public RaycastHit hitInfo;
    public Ray ray;
    public LayerMask layerMask;
    public LayerMask layerMaskAI;
    public Vector3 endPosition;
    public float radius;
    public bool displayTouched;
    public bool isFirstTouch;
    public int steps;
    public bool shouldShot;
    public bool dataSent;
    public bool ballsInMovement;
    public Vector3 circleShotPos;
    public Vector3 initShotPos;
    public Vector3 shotDirection;
    public bool ballCollideFirst;
    public Vector3 trickShotAdd;
    public bool spinShowed;
    public GameObject? cueSpinObject;
    public bool shotMyTurnDone;
    public GameObject? gameControllerObject;
    public GameControllerScript? gameControllerScript;
    public bool movingWhiteBall;
    public GameObject? whiteBallLimits;
    public GameObject? ballHand;
    public GameObject? youWonMessage;
    public PotedBallsGUIController? potedBallsGUI;
    public bool canShowControllers = true;
    public GameObject? prizeText;
    public List<AudioSource> audioSources = new();
    public GameObject? audioController;
    public GameObject? wrongBall;
    public List<Sprite> cueTextures = new();
    public Vector3 touchMousePos;
    public SpawnBallsScript? spawnBallsScript;
    private MatchRecorder? recorder;
    public List<List<Vector3>> multiplayerDataArray = new();
    public bool firstShotDone;
    public bool isKickOff;
    public bool canCheckAnotherCueRotation = true;
    public float initEulerAngles;

    /// <summary>The press held now began on the table, not on a control or a dialog: only such a press aims.</summary>
    private bool pressAims;

    /// <summary>A press on the table whose aim no rotation step has applied yet (a quick click).</summary>
    private bool clickPending;

    // The computer's shot search keeps its plans here; turn passing empties them for each computer turn.
    public List<Quaternion> quaternions = new();
    public List<int> ballsNumbers = new();
    public List<int> collisionsNums = new();
    public List<float> RouteLength = new();

    private IGameEvents Events => IGameEvents.Of(Runtime);
    private IComputerOpponent Computer => IComputerOpponent.Of(Runtime);

    /// <summary>
    /// Whether the player at this device may act now: always with two players at one device,
    /// player 1 against the computer, and online the player whose device this is.
    /// </summary>
    public static bool IsLocalPlayersTurn(Runtime runtime)
    {
        var gm = GameManager.Instance;
        return gm.AllMode switch
        {
            PlayMode.Practice => true,
            PlayMode.Computer => gm.AllModePlayerTurn == 1 && !ComputerSeats.Plays(runtime, 1),
            PlayMode.Online => (gm.AllModePlayerTurn == 1) == IGameEvents.Of(runtime).IsMasterClient,
            _ => true,
        };
    }

    private bool LocalTurn => IsLocalPlayersTurn(Runtime);

    /// <summary>
    /// From the release of a pulled bar until the impulse is applied: the stroke's strength, aim
    /// and cue ball are settled, and presses on the table change none of them.
    /// </summary>
    public bool StrokeUnderway => shouldShot || ShotPowerIndicator is { StrokeUnderway: true };

    private void Raise(GameEventCode code, object? content = null)
    {
        if (GameManager.Instance.AllMode == PlayMode.Online) Events.RaiseEvent(code, content);
    }

    // ------------------------------------------------------------------ scene start

    public override void OnSceneStart()
    {
        var gm = GameManager.Instance;
        JoinRoom();
        Raise(GameEventCode.CueIndex, gm.cueIndex);

        gm.AIHitting = false;
        gm.audioSources = Required(audioController).GetComponents<AudioSource>().ToList();
        audioSources = GameObject.GetComponents<AudioSource>().ToList();
        gm.iWon = false;
        gm.iLost = false;

        // Every part of the table this component drives must be there from the start: one the scene
        // lacks fails here, by name, rather than at each later use doing nothing.
        Required(cue);
        Required(ballHand);
        Required(whiteBallLimits);
        Required(youWonMessage);
        Required(wrongBall);
        Required(cueSpinObject);
        Required(posDetector);
        Required(prizeText);
        setPrizeText();

        recorder = RequiredInScene<MatchRecorder>();
        spawnBallsScript = FindRequired<SpawnBallsScript>("SpawnBalls");
        potedBallsGUI = FindRequired<PotedBallsGUIController>("PotedBallsGUI");
        gm.ballHand = ballHand;
        gm.cueController = this;

        ShotPowerIndicator = RequiredOn<ShotPowerScript>(ShotPowerInd);
        gameControllerScript = RequiredOn<GameControllerScript>(gameControllerObject);
        gm.gameControllerScript = gameControllerScript;

        circle = FindRequired("Circle");
        targetLine = FindRequired("TargetLine");
        lineRenderer = FindRequired<LineStrip>("Line");
        lineRenderer2 = FindRequired<LineStrip>("Line2");
        lineRenderer3 = FindRequired<LineStrip>("Line3");

        gm.showTargetLines = gm.tableNumber < 2;
        if (!gm.showTargetLines)
        {
            if (lineRenderer2 != null) lineRenderer2.Enabled = false;
            if (lineRenderer3 != null) lineRenderer3.Enabled = false;
        }

        var sphere = GetComponent<SphereCollider>();
        radius = (sphere?.Radius ?? 0) * Transform.LocalScale.X;
        myRigidbody = GetComponent<RigidBody>();

        if (cue != null) cue.Transform.Position = Transform.Position;
        ballHand!.SetActive(true);
        gm.hasCueInHand = true;

        PlayShared(0);
        PlayShared(1);
    }

    /// <summary>Plays one of the match's shared sounds (0 end of turn, 1 start, 3 end of match).</summary>
    private static void PlayShared(int index)
    {
        var sources = GameManager.Instance.audioSources;
        if (sources != null && index < sources.Count) sources[index].Play();
    }

    // ------------------------------------------------------------------ drivers

    public override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (!spinShowed && canCheckAnotherCueRotation)
        {
            if (LocalTurn)
            {
                StartRoutine(rotateCue());
            }
            else
            {
                if (circle!.GetComponent<LineStrip>() is { } outline) outline.Enabled = false;
                if (lineRenderer != null) lineRenderer.PositionCount = 0;
                wrongBall!.SetActive(false);
            }
            if (ComputerSeats.IsComputersTurn(Runtime)) Computer.StartAimingStep();
        }

        if (Input.GetMouseButtonDown(0))
        {
            // A press starts a new aim, except once the stroke has begun: its strength is settled.
            if (!StrokeUnderway) steps = 0;
            displayTouched = true;
            pressAims = PointerAim.PressOnTable(Runtime.PointerTarget);
            clickPending = pressAims && LocalTurn;
            isFirstTouch = true;
            touchMousePos = Vector3.Zero;
        }
        if (Input.GetMouseButtonUp(0)) displayTouched = false;
        if (LocalTurn && !ballsInMovement && !movingWhiteBall && !spinShowed && !DialogOpen) pendingWheel += Input.WheelDelta;
        else pendingWheel = 0;
    }

    public override void OnPhysicsStep()
    {
        var gm = GameManager.Instance;
        checkFirstCollision();
        bool othersTurnOnline = gm.AllMode == PlayMode.Online && !LocalTurn;
        WatchPockets(othersTurnOnline);
        if (!othersTurnOnline) shotMyTurn();
        else shotOpponentTurn();
    }

    // ------------------------------------------------------------------ controls

    public void ShowAllControllers()
    {
        if (!canShowControllers) return;
        targetLine!.SetActive(true);
        var balls = GameManager.Instance.balls;
        if (cue != null && balls is { Count: > 0 })
        {
            var b = balls[0].Transform.Position;
            cue.Transform.Position = new Vector3(b.X, b.Y, cue.Transform.Position.Z);
        }
        SetCueVisible(true);
    }

    public void HideAllControllers()
    {
        targetLine!.SetActive(false);
        SetCueVisible(false);
    }

    private void SetCueVisible(bool visible)
    {
        if (cue!.GetComponent<SpriteRenderer>() is { } r) r.Enabled = visible;
    }

    public void changeCueImage(int index)
    {
        if (index < 0 || index >= cueTextures.Count) return;
        if (cue!.GetComponent<SpriteRenderer>() is { } r) r.Sprite = cueTextures[index];
    }

    public void setPrizeText()
    {
        var gm = GameManager.Instance;
        gm.prizeCoins = GameManager.PrizeForLevel(gm.aiDifficulty).ToString(CultureInfo.InvariantCulture);
        if (gm.AllMode == PlayMode.Practice) gm.prizeCoins = MenuTexts.Practice;
        else if (gm.AllMode == PlayMode.Online) gm.prizeCoins = GameManager.onlionPrize.ToString(CultureInfo.InvariantCulture);
        if (prizeText!.GetComponent<UIText>() is { } text) text.Text = gm.prizeCoins;
    }

    private MatchPause? matchPause;

    /// <summary>A dialog lies over the match (online it does not hold it): the wheel and the keys are the dialog's.</summary>
    private bool DialogOpen =>
        (matchPause ??= Runtime.FindComponent<MatchPause>()) is { } pause && Pool.Game.Platform.BackKey.Of(Runtime).HasHandlerBesides(pause);

    /// <summary>The spin control on <see cref="cueSpinObject"/>, once the scene has one.</summary>
    private ISpinControl? SpinControl => cueSpinObject!.GetComponent<ISpinControl>();
}
