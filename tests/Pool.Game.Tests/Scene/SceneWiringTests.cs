/*
 * Checks that a scene with a broken reference or a switched-off object stops with an error that
 * names what is missing. Each row of Parts pairs a kind of damage with a piece of the expected
 * message. The test registers Build as a scene, so the damage is done as that scene loads, then
 * loads it and unwraps the handler failure to reach the message.
 */
using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Scene;

/// <summary>A scene built without one of the parts its components drive fails as it starts, naming the part.</summary>
public class SceneWiringTests : GameStateFixture
{
    private const string Broken = "broken-scene";

    /// <summary>
    /// The first string must match a case in Build; the second is only a fragment, cut where the
    /// message goes on to name an object.
    /// </summary>
    public static TheoryData<string, string> Parts => new()
    {
        { "unwired ballHand", "CueController on WhiteBall needs its ballHand" },
        { "power bar without its script", "CueController on WhiteBall needs a ShotPowerScript on " },
        { "no potted rows", " needs the object PotedBallsGUI, " },
        { "no bubble text", "GameControllerScript on GameController needs the object BubbleText" },
        { "no match recorder", " needs a MatchRecorder in its scene" },
        { "spin control without its overlay", "SpinController on " + SpinController.BigBallName + " needs its blackRect" },
        { "menu without its loading sign", "InitMenuScript on Menu needs its Loading" },
    };

    private static void Build(Runtime rt, string part)
    {
        // Every part starting with "menu" ends here with Loading cleared, so a second menu row
        // needs its own branch.
        if (part.StartsWith("menu", StringComparison.Ordinal))
        {
            MenuSceneBuilder.Build(rt);
            rt.FindComponent<InitMenuScript>()!.Loading = null;
            return;
        }
        GameSceneBuilder.Build(rt);
        var cue = rt.Find("WhiteBall")!.GetComponent<CueController>()!;
        switch (part)
        {
            case "unwired ballHand": cue.ballHand = null; break;
            // The reference stays set, but to an object without the script, so the missing
            // component is reported rather than a null reference.
            case "power bar without its script": cue.ShotPowerInd = cue.wrongBall; break;
            case "no potted rows": rt.Find("PotedBallsGUI")!.SetActive(false); break;
            case "no bubble text": rt.Find("BubbleText")!.SetActive(false); break;
            case "no match recorder": rt.Find("MatchRecorder")!.SetActive(false); break;
            case "spin control without its overlay": rt.FindComponent<SpinController>()!.blackRect = null; break;
            default: throw new ArgumentException(part);
        }
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_scene_missing_a_part_fails_at_its_start_naming_the_part(string part, string message)
    {
        var runtime = new Runtime(new MemoryLog());
        GameStartup.Configure(runtime);
        runtime.Scenes.Register(Broken, rt => Build(rt, part));
        var host = new HeadlessHost(runtime).WithScreen(1920, 1080);

        // Loading and the first two frames are both inside, so a failure in either counts.
        var failed = Assert.Throws<HandlerFailedException>(() =>
        {
            runtime.LoadSceneImmediately(Broken);
            host.Step(2);
        });
        var missing = Assert.IsType<MissingComponentException>(failed.InnerException);
        Assert.Contains(message, missing.Message, StringComparison.Ordinal);
    }
}
