using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>The scenes this game builds by code, registered by name.</summary>
public static class GameScenes
{
    public const string Game = "GameScene";
    public const string Menu = "Menu";
    public const string Winner = "WinnerScene";
    public const string Start = "Start";

    /// <summary>The scene the game opens in.</summary>
    public const string First = Start;

    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(Start, StartSceneBuilder.Build);
        runtime.Scenes.Register(Menu, MenuSceneBuilder.Build);
        runtime.Scenes.Register(Game, GameSceneBuilder.Build);
        runtime.Scenes.Register(Winner, ResultsSceneBuilder.Build);
    }
}
