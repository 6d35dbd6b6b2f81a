using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>The way out of a match: its exit button, which asks first (the back key opens the pause panel, which has the same way out).</summary>
public sealed class ExitControl : Component
{
    private MatchPause? pause;

    public override void OnSceneStart()
    {
        pause = Runtime.FindComponent<MatchPause>();
        if (GetComponent<UIButton>() is { } button) button.Clicked += Leave;
    }

    private void Leave() => pause?.AskToLeave();
}
