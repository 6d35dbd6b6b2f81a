using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// A line over the table at the player's first match (offline) on how to aim and shoot: shown once
/// in the life of the options, for a while, and never in the way of the table (the pointer passes through).
/// </summary>
public sealed class FirstMatchHint : Component
{
    public GameObject? hint;

    /// <summary>Real seconds the hint stays.</summary>
    public const float Seconds = 12f;

    private float _left;

    public override void OnSceneStart()
    {
        bool show = !GameOptions.HintShown && GameManager.Instance.AllMode != PlayMode.Online;
        Required(hint).SetActive(show);
        if (!show) return;
        GameOptions.HintShown = true;
        _left = Seconds;
    }

    public override void OnFrame()
    {
        if (hint == null || !hint.ActiveSelf) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) hint.SetActive(false);
    }
}
