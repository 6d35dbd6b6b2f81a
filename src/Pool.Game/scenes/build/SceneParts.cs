using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>The scene objects that components refer to directly, gathered while building.</summary>
internal sealed class SceneParts
{
    public GameObject? WhiteBall, Cue, PosDetector, CueMoveTo, ShotPower, GameController, BreakArea, BallHand;
    public GameObject? YouWonMessage, PrizeText, Audio, WrongBall, TableMain, TableDownside, BackMain;
    public List<Sprite> CueSprites = new();
}
