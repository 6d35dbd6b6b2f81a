namespace Pool.Game;

/// <summary>No advertising platform: every call is a no-op.</summary>
public sealed class NoMatchAdvertising : IMatchAdvertising
{
    public static readonly NoMatchAdvertising Instance = new();

    public void closeBannerAd() { }
    public void showBannerAd() { }
    public void showFullInterstitialAd() { }
}
