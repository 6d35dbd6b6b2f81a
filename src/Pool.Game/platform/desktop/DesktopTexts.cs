/*
 * Holds the fixed wording that the desktop dialogs and advertisement panels show, two of them
 * format strings filled in while a countdown runs.
 */
namespace Pool.Game.Platform;

/// <summary>The texts of the desktop stand-in's dialogs and advertisements.</summary>
public static class DesktopTexts
{
    public const string ConsentTitle = "用户协议与隐私政策";
    public const string ConsentBody = "欢迎来到台球大师！我们依据隐私政策和用户协议保护你的个人信息。请阅读并同意后开始游戏。";
    public const string PrivacyLink = "查看隐私政策";
    public const string AgreementLink = "查看用户协议";
    public const string LinkFailed = "无法打开这个地址";
    public const string Agree = "同意";
    public const string Decline = "不同意";
    public const string ExitTitle = "退出游戏";
    public const string ExitBody = "确定要退出游戏吗？";
    public const string ExitQuit = "退出";
    public const string ExitContinue = "继续游戏";
    /// <summary>
    /// RewardVideoAdPanel puts the remaining seconds, rounded up, in {0}: 3.2 of 10 seconds shown
    /// leaves 6.8, displayed as 7.
    /// </summary>
    public const string RewardCountdown = "{0} 秒后获得奖励";
    public const string RewardEarned = "奖励已获得";
    public const string RewardLost = "看完视频才能获得奖励";
    public const string Skip = "跳过 {0}";
    public const string SplashTitle = "台球大师";
    public const string SplashLine = "一杆清台，就在今天";

    /// <summary>
    /// A new constant is not picked up here by itself and must be added. The digits stand for the
    /// numbers that replace {0} at run time.
    /// </summary>
    public static IEnumerable<string> All =>
    [
        ConsentTitle, ConsentBody, PrivacyLink, AgreementLink, LinkFailed, Agree, Decline,
        ExitTitle, ExitBody, ExitQuit, ExitContinue, RewardCountdown, RewardEarned, RewardLost, Skip,
        SplashTitle, SplashLine, HouseAds.Tag, HouseAds.Close, "0123456789",
    ];
}
