using System.Text;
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
        if (agree == null || decline == null) return false;
        Wire();
        _privacy = privacyUrl;
        _agreement = agreementUrl;
        if (privacyAddress != null) privacyAddress.Text = Shown(privacyUrl);
        if (agreementAddress != null) agreementAddress.Text = Shown(agreementUrl);
        if (privacyLink != null) privacyLink.Interactable = SystemBrowser.Safe(privacyUrl) != null;
        if (agreementLink != null) agreementLink.Interactable = SystemBrowser.Safe(agreementUrl) != null;
        if (note != null) note.Text = "";
        GameObject.SetActive(true);
        BackKey.Of(Runtime).Push(this, static () => { });
        return true;
    }

    /// <summary>
    /// Room for an address under its button, in the stand-in measure (half a square a Latin letter):
    /// the box is 420 wide, and the game's font draws a web address's letters at about 0.4 of the size.
    /// </summary>
    internal const float AddressWidth = 540, AddressSize = 20;

    /// <summary>
    /// An address as one line that fits under its button, whatever the settings file holds: line
    /// breaks, spaces and other control characters are written as a browser writes them (%0A, %20),
    /// so the text cannot wrap into the buttons, and a long one keeps its start and end around "...".
    /// </summary>
    internal static string Shown(string url)
    {
        var sb = new StringBuilder(url.Length);
        foreach (var r in url.EnumerateRunes())
        {
            if (Rune.IsControl(r) || Rune.IsWhiteSpace(r) || r.Value is 0x2028 or 0x2029)
                foreach (byte b in Encoding.UTF8.GetBytes(r.ToString())) sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(r.ToString());
        }
        var text = sb.ToString();
        if (Width(text) <= AddressWidth) return text;
        const string gap = "...";
        var runes = text.EnumerateRunes().Select(r => r.ToString()).ToArray();
        int head = 0, tail = 0;
        // Grow the kept start (twice as fast: it names the site) and end while the whole still fits.
        while (head + tail < runes.Length)
        {
            bool front = head <= 2 * tail;
            var next = string.Concat(runes[..(head + (front ? 1 : 0))]) + gap + string.Concat(runes[(runes.Length - tail - (front ? 0 : 1))..]);
            if (Width(next) > AddressWidth) break;
            if (front) head++;
            else tail++;
        }
        return string.Concat(runes[..head]) + gap + string.Concat(runes[(runes.Length - tail)..]);
    }

    /// <summary>The stand-in measure's width, with capitals, digits and "%" (the escapes) counted wider, as fonts draw them.</summary>
    private static float Width(string text)
    {
        float w = FixedPitchMeasure.Instance.Width(text, AddressSize);
        foreach (char c in text)
            if (char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c) || c == '%') w += AddressSize * 0.15f;
        return w;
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
