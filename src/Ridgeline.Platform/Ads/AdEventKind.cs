/*
 * Tags each AdEvent so that one EventRaised handler can tell advert formats and outcomes apart.
 */
namespace Ridgeline.Platform.Ads;

public enum AdEventKind
{
    Initialized,
    InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayFailed, InterstitialDisplayed, InterstitialHidden,
    InterstitialRevenuePaid,
    RewardedLoaded, RewardedLoadFailed, RewardedDisplayFailed, RewardedDisplayed, RewardedClicked, RewardedHidden,
    /// <summary>
    /// A video skipped early raises RewardedHidden without RewardedReceivedReward, so grant only on
    /// the latter.
    /// </summary>
    RewardedReceivedReward, RewardedRevenuePaid,
    BannerLoaded, BannerLoadFailed, BannerClicked, BannerRevenuePaid,
    MRecLoaded, MRecLoadFailed, MRecClicked, MRecRevenuePaid,
}
