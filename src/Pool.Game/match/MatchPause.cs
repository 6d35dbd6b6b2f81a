using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Game;

/// <summary>
/// Stops the match while a dialog lies over it. Offline every dialog that takes the back key (the
/// pause panel, the leave confirmation, the exit dialog, a settings panel) holds game time: the turn
/// clock, the computer's aiming and stroke, the rolling balls and the match's timers all wait and
/// go on where they were when it closes. Online the other device plays on, so nothing stops; the
/// pause panel says so and leaves the players' clocks in view. The back key in a match with no
/// dialog open opens the pause panel.
/// </summary>
public sealed class MatchPause : Component
{
    public MenuPanel? pausePanel;
    public MenuPanel? leavePanel;
    public GameObject? onlineNote;
    public UIText? leaveBody;
    public UICanvas? canvas;
    public GameControllerScript? controller;

    /// <summary>The pause canvas's order offline: above the frame of the match.</summary>
    public const int OfflineOrder = 20;

    /// <summary>Online: under the players' plates, so the running clocks stay in view.</summary>
    public const int OnlineOrder = -1;

    private bool _paused;
    private float _scaleBefore;

    public bool Paused => _paused;

    /// <summary>The pause panel or the leave confirmation is open.</summary>
    public bool DialogOpen => pausePanel is { IsOpen: true } || leavePanel is { IsOpen: true };

    private static bool Online => GameManager.Instance.AllMode == PlayMode.Online;

    public override void OnSceneStart()
    {
        // Pushed first, so every dialog opened later takes the back key before this does.
        BackKey.Of(Runtime).Push(this, OpenPause);
        controller ??= FindRequired<GameControllerScript>("GameController");
        Required(pausePanel);
        Required(leavePanel);
        Required(onlineNote);
    }

    public void OpenPause()
    {
        if (pausePanel == null) return;
        bool online = Online;
        if (canvas != null) canvas.SortOrder = online ? OnlineOrder : OfflineOrder;
        onlineNote!.SetActive(online);
        pausePanel.Open();
        Hold();
    }

    public void Resume() => pausePanel!.Close();

    /// <summary>退出本局: asks first, since leaving ends the match (online it costs the stake).</summary>
    public void AskToLeave()
    {
        if (leavePanel == null) return;
        if (canvas != null) canvas.SortOrder = Online ? OnlineOrder : OfflineOrder;
        if (leaveBody != null) leaveBody.Text = Online ? MatchTexts.LeaveBodyOnline : MatchTexts.LeaveBodyOffline;
        leavePanel.Open();
        Hold();
    }

    public void ConfirmLeave()
    {
        leavePanel!.Close();
        pausePanel!.Close();
        Release();
        controller!.Close();
    }

    public override void OnFrame()
    {
        if (BackKey.Of(Runtime).HasHandlerBesides(this)) Hold();
        else Release();
    }

    public override void OnEnd() => Release();

    /// <summary>Holds game time while a dialog is open offline; re-asserted every frame, since the consent flow sets the scale too.</summary>
    private void Hold()
    {
        if (Online) return;
        if (!_paused)
        {
            _paused = true;
            _scaleBefore = Time.TimeScale;
        }
        else if (Time.TimeScale != 0)
        {
            _scaleBefore = Time.TimeScale;
        }
        Time.TimeScale = 0;
    }

    private void Release()
    {
        if (!_paused) return;
        _paused = false;
        // A scale someone else set meanwhile (consent given behind the dialog) is theirs to keep.
        if (Time.TimeScale == 0) Time.TimeScale = _scaleBefore;
    }
}
