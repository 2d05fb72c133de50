using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Ads;

public sealed class OfflineAdNetworkOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>When false (--ads off) no advert is ever filled.</summary>
    public bool Enabled { get; init; } = true;
}

/// <summary>
/// The local stand-in for the ad network. It accepts every call and keeps what it was asked, but has no
/// advert to fill yet: nothing is ever ready.
/// </summary>
public sealed class OfflineAdNetwork : IAdMediationSdk
{
    private readonly OfflineAdNetworkOptions options;
    private readonly List<string> calls = new();

    public OfflineAdNetwork(OfflineAdNetworkOptions? options = null) { this.options = options ?? new(); }

    public event Action<AdEvent>? EventRaised;

    /// <summary>What the game asked of the network, in order ("LoadInterstitial unit", ...), for tests.</summary>
    public IReadOnlyList<string> Calls => calls;

    public bool IsInitialized { get; private set; }
    public bool Enabled => options.Enabled;

    public void SetSdkKey(string key) => calls.Add("SetSdkKey");
    public void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids) => calls.Add("SetTestDeviceAdvertisingIds " + ids.Count);

    public void Initialize()
    {
        calls.Add("Initialize");
        if (IsInitialized) return;
        IsInitialized = true;
        pendingInit = true;
    }

    private bool pendingInit;

    public void LoadInterstitial(string adUnitId) => calls.Add("LoadInterstitial " + adUnitId);
    public bool IsInterstitialReady(string adUnitId) => false;
    public void ShowInterstitial(string adUnitId) => calls.Add("ShowInterstitial " + adUnitId);
    public void LoadRewardedAd(string adUnitId) => calls.Add("LoadRewardedAd " + adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => false;
    public void ShowRewardedAd(string adUnitId) => calls.Add("ShowRewardedAd " + adUnitId);
    public void CreateBanner(string adUnitId, AdPosition position) => calls.Add("CreateBanner " + adUnitId + " " + position);
    public void ShowBanner(string adUnitId) => calls.Add("ShowBanner " + adUnitId);
    public void HideBanner(string adUnitId) => calls.Add("HideBanner " + adUnitId);
    public void SetBannerBackgroundColor(string adUnitId, Color color) => calls.Add("SetBannerBackgroundColor " + adUnitId);
    public void CreateMRec(string adUnitId, AdPosition position) => calls.Add("CreateMRec " + adUnitId + " " + position);

    public void Pump(float realDelta)
    {
        if (pendingInit)
        {
            pendingInit = false;
            EventRaised?.Invoke(new AdEvent(AdEventKind.Initialized, ""));
        }
    }
}
