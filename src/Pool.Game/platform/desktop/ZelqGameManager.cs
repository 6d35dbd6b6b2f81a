using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>The vendor's game class on the desktop: the consent dialog, a local account and the exit dialog.</summary>
public sealed class ZelqGameManager(DesktopVendorSdk sdk)
{
    /// <summary>The consent dialog was asked for and not yet answered.</summary>
    public bool AwaitingConsent { get; private set; }

    public string PrivacyPolicyUrl { get; private set; } = "";
    public string UserAgreementUrl { get; private set; } = "";

    /// <summary>The desktop account the player is logged in with.</summary>
    public string? Account { get; private set; }

    internal void Call(string method, object[] args)
    {
        switch (method)
        {
            case "showPrivacyDialog" when args is [string url, string url1]:
                PrivacyPolicyUrl = url;
                UserAgreementUrl = url1;
                AwaitingConsent = true;
                // Shown at once when it can be; the host asks again each frame until it is up.
                sdk.Host.EnsureConsentShown();
                break;
            case "zelqGameUserAgreed" when args.Length == 0:
                break;
            case "zelqGameUserLoginListener" when args.Length == 0:
                Account = LocalAccount();
                sdk.Runtime.Log.Info($"Desktop account {Account} logged in.");
                sdk.Answer(nameof(AndroidSDKListener.zelqGameLogin), "SUCCESS");
                break;
            case "zelqGameUserExit" when args.Length == 0:
                sdk.Host.Exit.Show();
                break;
            default:
                throw new JavaMethodMissingException(AndroidSDKListener.GameManagerClass, method);
        }
    }

    internal void Agreed()
    {
        if (!AwaitingConsent) return;
        AwaitingConsent = false;
        sdk.Answer(nameof(AndroidSDKListener.zelqGameLogin), "PRIVACY");
    }

    /// <summary>Declining the documents ends the game, as the SDK's own dialog does.</summary>
    internal void Declined()
    {
        AwaitingConsent = false;
        sdk.Runtime.Log.Info("The player declined the privacy policy; the game quits.");
        GameApplication.Of(sdk.Runtime).Quit();
    }

    private static string LocalAccount()
    {
        var name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) ? "player" : name;
    }
}
