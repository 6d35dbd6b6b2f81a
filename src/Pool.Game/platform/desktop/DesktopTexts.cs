/*
 * Looks up the wording of the desktop dialogs and advertisements by key. Each text is asked of
 * Strings again at every read and not kept here, so it follows whatever Strings returns at that
 * moment. All gathers these texts with the two labels of HouseAds.
 */
namespace Pool.Game.Platform;

/// <summary>The texts of the desktop stand-in's dialogs and advertisements.</summary>
public static class DesktopTexts
{
    public static string ConsentTitle => Strings.Get("platform.consentTitle");
    public static string ConsentBody => Strings.Get("platform.consentBody");
    public static string PrivacyLink => Strings.Get("platform.privacyLink");
    public static string AgreementLink => Strings.Get("platform.agreementLink");
    /// <summary>
    /// ConsentDialog puts this in its note when a document's address could not be opened, and
    /// empties the note when it could.
    /// </summary>
    public static string LinkFailed => Strings.Get("platform.linkFailed");
    public static string Agree => Strings.Get("platform.agree");
    public static string Decline => Strings.Get("platform.decline");
    public static string ExitTitle => Strings.Get("platform.exitTitle");
    public static string ExitBody => Strings.Get("platform.exitBody");
    public static string ExitQuit => Strings.Get("platform.exitQuit");
    public static string ExitContinue => Strings.Get("platform.exitContinue");
    public static string RewardCountdown => Strings.Get("platform.rewardCountdown");
    public static string RewardEarned => Strings.Get("platform.rewardEarned");
    public static string RewardLost => Strings.Get("platform.rewardLost");
    public static string Skip => Strings.Get("platform.skip");
    public static string SplashTitle => Strings.Get("platform.splashTitle");
    public static string SplashLine => Strings.Get("platform.splashLine");

    /// <summary>
    /// A text added above must be named here too, since nothing collects it by itself. The digits
    /// are listed so that they are present even if no text contains one.
    /// </summary>
    public static IEnumerable<string> All =>
    [
        ConsentTitle, ConsentBody, PrivacyLink, AgreementLink, LinkFailed, Agree, Decline,
        ExitTitle, ExitBody, ExitQuit, ExitContinue, RewardCountdown, RewardEarned, RewardLost, Skip,
        SplashTitle, SplashLine, HouseAds.Tag, HouseAds.Close, "0123456789",
    ];
}
