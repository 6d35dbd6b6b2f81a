using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>The match's own objects: its sounds and the game controller with the tables and rooms to choose from.</summary>
internal static class MatchBuilder
{
    public static void BuildAudio(Runtime rt, SceneParts parts)
    {
        var audio = rt.CreateObject("Audio");
        // In the order the match plays them by: end of turn, start, button, end of match.
        var clips = new[] { SceneArt.Shared.TurnEnd, SceneArt.Shared.Start, SceneArt.Shared.Button, SceneArt.Shared.WinJingle };
        foreach (var clip in clips) audio.AddComponent<AudioSource>().Clip = clip;
        parts.Audio = audio;
    }

    public static void BuildGameController(Runtime rt, SceneParts parts)
    {
        var go = rt.CreateObject("GameController");
        var script = go.AddComponent<GameControllerScript>();
        go.AddComponent<AudioSource>().Clip = SceneArt.Shared.Warning;
        script.cueController = parts.WhiteBall;
        script.shotPowerObject = parts.ShotPower;
        script.Table = SceneArt.Tables.ToList();
        script.Back = SceneArt.Backs.ToList();
        script.TableMain = parts.TableMain;
        script.TableSpriteDownside = parts.TableDownside;
        script.BackMain = parts.BackMain;
        parts.GameController = go;
    }
}
