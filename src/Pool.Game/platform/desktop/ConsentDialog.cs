/*
 * Asks for consent to two documents and passes the answer to the SDK's game manager.
 * DesktopSdkHost calls Open on frames where consent is awaited and the dialog is down, so a false
 * return leads to another try on a later frame. Open fills in the addresses, activates the object
 * and takes the back key; Answer undoes the last two before it reports.
 */
using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>The privacy-consent dialog: the two documents, agree and decline. The back key does nothing here.</summary>
public sealed class ConsentDialog : Component
{
    internal DesktopVendorSdk? sdk;
    public UIButton? agree, decline, privacyLink, agreementLink;
    public UIText? privacyAddress, agreementAddress, note;
    private string _privacy = "", _agreement = "";
    private bool _wired;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Shows the dialog with the two documents' addresses; false if it could not be shown.</summary>
    public bool Open(string privacyUrl, string agreementUrl)
    {
        // Checked before anything changes, because Wire dereferences both buttons.
        if (agree == null || decline == null) return false;
        Wire();
        _privacy = privacyUrl;
        _agreement = agreementUrl;
        if (privacyAddress != null) privacyAddress.Text = privacyUrl;
        if (agreementAddress != null) agreementAddress.Text = agreementUrl;
        if (privacyLink != null) privacyLink.Interactable = SystemBrowser.Safe(privacyUrl) != null;
        if (agreementLink != null) agreementLink.Interactable = SystemBrowser.Safe(agreementUrl) != null;
        if (note != null) note.Text = "";
        GameObject.SetActive(true);
        BackKey.Of(Runtime).Push(this, static () => { });
        return true;
    }

    private void Wire()
    {
        // Handlers are added once; wiring again on a second Open would make one click answer
        // twice.
        if (_wired) return;
        _wired = true;
        agree!.Clicked += () => Answer(true);
        decline!.Clicked += () => Answer(false);
        // The lambda reads the field when clicked, so it opens the address given to the latest
        // Open.
        if (privacyLink != null) privacyLink.Clicked += () => OpenDocument(_privacy);
        if (agreementLink != null) agreementLink.Clicked += () => OpenDocument(_agreement);
    }

    private void OpenDocument(string url)
    {
        bool opened = sdk?.Browser.Open(url) == true;
        if (note != null) note.Text = opened ? "" : DesktopTexts.LinkFailed;
    }

    private void Answer(bool agreed)
    {
        BackKey.Of(Runtime).Remove(this);
        GameObject.SetActive(false);
        if (agreed) sdk?.Game.Agreed();
        else sdk?.Game.Declined();
    }
}
