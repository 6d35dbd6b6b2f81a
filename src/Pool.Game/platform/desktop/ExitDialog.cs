/*
 * Show raises the dialog and takes the back key; the first answer, from either button or that key,
 * closes it and posts its text to the bridge's zelqGameLogin for a later frame.
 */
using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>The exit dialog the back key opens: quit answers "EXIT", continue (or the back key again) "CANCEL".</summary>
public sealed class ExitDialog : Component
{
    internal DesktopVendorSdk? sdk;
    public UIButton? quit, keepPlaying;
    private bool _wired;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Show()
    {
        if (IsOpen || quit == null || keepPlaying == null) return;
        if (!_wired)
        {
            _wired = true;
            quit.Clicked += () => Answer("EXIT");
            keepPlaying.Clicked += () => Answer("CANCEL");
        }
        GameObject.SetActive(true);
        BackKey.Of(Runtime).Push(this, () => Answer("CANCEL"));
    }

    private void Answer(string text)
    {
        // Once closed, a further answer is dropped, so each showing posts at most one text.
        if (!IsOpen) return;
        BackKey.Of(Runtime).Remove(this);
        GameObject.SetActive(false);
        sdk?.Answer(nameof(AndroidSDKListener.zelqGameLogin), text);
    }
}
