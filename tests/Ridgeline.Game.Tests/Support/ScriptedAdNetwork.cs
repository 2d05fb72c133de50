/*
 * Plays the part of the ad SDK in tests without doing any ad work. Requests are appended as text
 * to one list, which tests read directly or through CountOf, while readiness queries answer from
 * flags the test sets. Events reach subscribers only from Raise, or from the first Pump after
 * Initialize. Readiness queries, Pump and the full-window flag leave no entry in the list.
 */
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Tests.Support;

/// <summary>An ad network whose readiness and events the test decides; it records every call it gets.</summary>
public sealed class ScriptedAdNetwork : IAdMediationSdk
{
    private bool pendingInit;

    public event Action<AdEvent>? EventRaised;

    public List<string> Calls { get; } = new();
    public bool InterstitialReady { get; set; }
    public bool RewardedReady { get; set; }
    public Color? BannerBackground { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>The test decides whether an advert fills the window.</summary>
    public bool IsFullWindowAdvertShowing { get; set; }

    public void Raise(AdEventKind kind, int errorCode = 0) => EventRaised?.Invoke(new AdEvent(kind, "unit", errorCode));

    /// <summary>
    /// Matches the whole entry, so a call logged with arguments must be given in full, such as
    /// "CreateBanner " followed by the position.
    /// </summary>
    public int CountOf(string call)
    {
        int n = 0;
        foreach (var c in Calls) if (c == call) n++;
        return n;
    }

    public void SetSdkKey(string key) => Calls.Add("SetSdkKey " + key);
    public void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids) => Calls.Add("SetTestDeviceAdvertisingIds " + string.Join(",", ids));

    public void Initialize()
    {
        Calls.Add("Initialize");
        IsInitialized = true;
        // IsInitialized turns true at once, but the Initialized event waits for the next Pump, so
        // code under test meets the gap between the two.
        pendingInit = true;
    }

    public void LoadInterstitial(string adUnitId) => Calls.Add("LoadInterstitial");
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    /// <summary>
    /// Showing uses up the advert: readiness drops to false and stays so until the test sets it
    /// again, since LoadInterstitial only logs.
    /// </summary>
    public void ShowInterstitial(string adUnitId) { Calls.Add("ShowInterstitial"); InterstitialReady = false; }
    public void LoadRewardedAd(string adUnitId) => Calls.Add("LoadRewardedAd");
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;
    public void ShowRewardedAd(string adUnitId) { Calls.Add("ShowRewardedAd"); RewardedReady = false; }
    public void CreateBanner(string adUnitId, AdPosition position) => Calls.Add("CreateBanner " + position);
    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner");
    public void HideBanner(string adUnitId) => Calls.Add("HideBanner");
    public void SetBannerBackgroundColor(string adUnitId, Color color) { Calls.Add("SetBannerBackgroundColor"); BannerBackground = color; }
    public void CreateMRec(string adUnitId, AdPosition position) => Calls.Add("CreateMRec " + position);

    public void Pump(float frameDelta)
    {
        if (!pendingInit) return;
        // Cleared before the event goes out, so a handler that calls Initialize again gets its own
        // event on the next Pump instead of losing it.
        pendingInit = false;
        EventRaised?.Invoke(new AdEvent(AdEventKind.Initialized, ""));
    }
}
