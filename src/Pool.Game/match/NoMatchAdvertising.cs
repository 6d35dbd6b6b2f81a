using System.Collections;

namespace Pool.Game;

/// <summary>No advertising platform: nothing is shown, and a rewarded video counts as watched at once.</summary>
public sealed class NoMatchAdvertising : IMatchAdvertising
{
    public static readonly NoMatchAdvertising Instance = new();

    public void closeBannerAd() { }
    public IEnumerator showBannerAd() { yield break; }
    public void showFullInterstitialAd() { }
    public void showRewardVideoAd(Action reward) => reward();
}
