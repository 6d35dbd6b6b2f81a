using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>
/// Stands in for the menu until it exists: every way back to the menu starts a new
/// two-player match at once.
/// </summary>
public sealed class MenuStandIn : Component
{
    public override void OnSceneStart()
    {
        GameManager.Instance.AllMode = PlayMode.Practice;
        Runtime.LoadScene("GameScene");
    }
}
