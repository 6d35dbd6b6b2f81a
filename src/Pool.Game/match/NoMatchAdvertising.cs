namespace Pool.Game;

/// <summary>No advertising platform: nothing is shown, and a rewarded video counts as watched at once.</summary>
public sealed class NoMatchAdvertising : IMatchAdvertising
{
    public static readonly NoMatchAdvertising Instance = new();

    public void closeBannerAd() { }
    public void showBannerAd() { }
    public void showFullInterstitialAd() { }
    public void showRewardVideoAd(Action reward) => reward();
}
