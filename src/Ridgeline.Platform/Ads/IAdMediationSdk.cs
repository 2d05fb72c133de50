using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Ads;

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

    /// <summary>True while an interstitial or rewarded video fills the window: the engine suspends the game meanwhile.</summary>
    bool IsFullWindowAdvertShowing { get; }

    /// <summary>
    /// Advances the network's own clock by the frame's seconds and raises the events that fell due. The engine
    /// calls it at the start of every frame, also while the game is suspended under an advert.
    /// </summary>
    void Pump(float frameDelta);
}
