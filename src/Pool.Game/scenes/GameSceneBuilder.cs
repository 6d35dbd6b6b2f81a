using System.Numerics;
using Pool.Engine;
using Pool.Physics;

namespace Pool.Game.Scenes;

/// <summary>
/// Builds the table scene: the table with its cushions, pockets and tray, the balls, the cue and
/// its guide, the power bar, the markers, and the frame of names, clocks and the speech bubble.
/// Objects, tags and layers are the ones the components find or expect; each part has its own
/// builder, and this one puts them together in the order the components look for them.
/// </summary>
public static class GameSceneBuilder
{
    public const int BallLayer = TableLayers.Ball;
    public const float BallScale = 0.38f;
    public const float BallZ = (float)TableGeometry.BallZ;

    public static readonly Vector3 RackApex = TableGeometry.RackApex.ToVector3();
    public static readonly Vector3 BreakSpot = TableGeometry.BreakSpot.ToVector3();

    /// <summary>The guide's sphere cast and the first-contact check meet balls and cushions.</summary>
    public static readonly LayerMask GuideMask = LayerMask.Of(TableLayers.Ball, TableLayers.Cushion);

    /// <summary>The computer's path search also needs the pockets.</summary>
    public static readonly LayerMask ComputerMask = LayerMask.Of(TableLayers.Ball, TableLayers.Cushion, TableLayers.Pocket);

    /// <summary>The exit button's word.</summary>
    public static string ExitLabel => Strings.Get("match.exitLabel");

    public static void Build(Runtime rt)
    {
        rt.Physics = new BilliardsPhysics(rt);
        var scene = new SceneParts();

        TableBuilder.BuildTable(rt, scene);
        TableBuilder.BuildTray(rt);
        var shadowTemplate = BallBuilder.BuildShadowTemplate(rt);
        var white = BallBuilder.BuildWhiteBall(rt, shadowTemplate);
        scene.WhiteBall = white;
        BallBuilder.BuildRack(rt, white, shadowTemplate);
        CueBuilder.BuildGuide(rt, scene);
        CueBuilder.BuildCue(rt, scene);
        CueBuilder.BuildMarkers(rt, scene);
        PowerBarBuilder.BuildPowerBar(rt, scene);
        SpinBuilder.BuildSpinControl(rt, scene);
        PottedRowsBuilder.BuildRows(rt);
        MatchBuilder.BuildAudio(rt, scene);
        HudBuilder.BuildHud(rt, scene);
        EndOfMatchBuilder.BuildBanner(rt, scene);
        MatchBuilder.BuildGameController(rt, scene);
        TableBuilder.BuildCallPockets(rt);
        BallBuilder.BuildProbe(rt, scene);
        PauseBuilder.Build(rt);
        ChatPickerBuilder.BuildAtTable(rt);
        HowToPlayBuilder.BuildFirstMatchHint(rt);
        rt.CreateObject("MatchRecorder").AddComponent<MatchRecorder>();
        ReplayBuilder.Build(rt);
        var mainCamera = rt.CreateObject("MainCamera");
        mainCamera.AddComponent<CameraAdjustSize>();
        mainCamera.AddComponent<CameraFit>();

        WireCueController(white.GetComponent<CueController>()!, scene);
    }

    private static void WireCueController(CueController cueController, SceneParts scene)
    {
        cueController.cue = scene.Cue;
        cueController.posDetector = scene.PosDetector;
        cueController.ShotPowerInd = scene.ShotPower;
        cueController.layerMask = GuideMask;
        cueController.layerMaskAI = ComputerMask;
        cueController.gameControllerObject = scene.GameController;
        cueController.whiteBallLimits = scene.BreakArea;
        cueController.ballHand = scene.BallHand;
        cueController.youWonMessage = scene.YouWonMessage;
        cueController.prizeText = scene.PrizeText;
        cueController.audioController = scene.Audio;
        cueController.wrongBall = scene.WrongBall;
        cueController.cueTextures = scene.CueSprites;
    }
}
