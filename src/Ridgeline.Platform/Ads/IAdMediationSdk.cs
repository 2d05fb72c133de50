using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Ads;

public enum AdPosition { TopCenter, BottomCenter }

public enum AdEventKind
{
    Initialized,
    InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayFailed, InterstitialDisplayed, InterstitialHidden,
    InterstitialRevenuePaid,
    RewardedLoaded, RewardedLoadFailed, RewardedDisplayFailed, RewardedDisplayed, RewardedClicked, RewardedHidden,
    RewardedReceivedReward, RewardedRevenuePaid,
    BannerLoaded, BannerLoadFailed, BannerClicked, BannerRevenuePaid,
    MRecLoaded, MRecLoadFailed, MRecClicked, MRecRevenuePaid,
}

/// <summary>One event of the ad network. <see cref="ErrorCode"/> is set for failures, the reward fields for rewards.</summary>
public readonly record struct AdEvent(AdEventKind Kind, string AdUnitId, int ErrorCode = 0, string RewardLabel = "", int RewardAmount = 0);

/// <summary>
/// The ad mediation SDK as the game uses it. Events arrive on the main thread, raised from <see cref="Pump"/>,
/// which the engine calls once a frame. Is-ready is true only for a loaded advert that has not been shown.
/// </summary>
public interface IAdMediationSdk
{
    event Action<AdEvent>? EventRaised;

    void SetSdkKey(string key);
    void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids);
    void Initialize();
    bool IsInitialized { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void CreateBanner(string adUnitId, AdPosition position);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void SetBannerBackgroundColor(string adUnitId, Color color);

    void CreateMRec(string adUnitId, AdPosition position);

    /// <summary>Advances the network's own clock by real seconds and raises the events that fell due.</summary>
    void Pump(float realDelta);
}
