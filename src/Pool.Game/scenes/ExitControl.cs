using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>The way out of a match: its exit button. The back key (Escape) asks whether to quit the game instead.</summary>
public sealed class ExitControl : Component
{
    private GameControllerScript? controller;

    public override void OnSceneStart()
    {
        controller = Find("GameController")?.GetComponent<GameControllerScript>();
        if (GetComponent<UIButton>() is { } button) button.Clicked += Leave;
    }

    private void Leave() => controller?.Close();
}
