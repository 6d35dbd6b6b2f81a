using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>The way out of a match: the exit button and the Escape (back) key both leave it.</summary>
public sealed class ExitControl : Component
{
    private GameControllerScript? controller;

    public override void OnSceneStart()
    {
        controller = Find("GameController")?.GetComponent<GameControllerScript>();
        if (GetComponent<UIButton>() is { } button) button.Clicked += Leave;
    }

    public override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape)) Leave();
    }

    private void Leave() => controller?.Close();
}
