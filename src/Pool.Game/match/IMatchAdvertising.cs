using System.Collections;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The advertisement calls the match makes. The platform bridge registers the real ones as a
/// runtime service; until then <see cref="NoMatchAdvertising"/> stands in and shows nothing.
/// </summary>
public interface IMatchAdvertising
{
    void closeBannerAd();
    /// <summary>
    /// The routine that shows the banner once its cool-down allows. The caller runs it as a routine
    /// of its own component (StartRoutine(ads.showBannerAd())), so it ends with the caller's scene.
    /// </summary>
    IEnumerator showBannerAd();
    void showFullInterstitialAd();

    /// <summary>Shows a rewarded video; <paramref name="reward"/> runs when it has been watched to the end.</summary>
    void showRewardVideoAd(Action reward);

    static IMatchAdvertising Of(Runtime runtime) => runtime.Services.Get<IMatchAdvertising>();
}
