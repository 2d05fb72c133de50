/*
 * Loads and shows the game's adverts through the mediation SDK and pays the player for rewarded
 * videos. OnStart subscribes to the SDK's events before initialising it; the Initialized event
 * then opens the handler groups and requests the first adverts. Screens call the show methods, and
 * outcomes come back through OnAdEvent, which passes each event to the handler of its advert kind.
 * The interstitial and rewarded handlers keep the cycle going by requesting the next advert after
 * a dismissal or a display failure, and by scheduling a delayed retry after a failed load. Events
 * of a group that arrive before Initialized are dropped.
 */
using System.Globalization;
using Ridgeline.Game.Progress;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Ads;

/// <summary>
/// The one advert controller of the run: every screen asks it for adverts through <see cref="Instance"/>.
/// Every scene holds one; the first to start keeps itself across scene loads, later ones remove themselves.
/// A request never blocks and never fails for the caller: with nothing loaded it logs a line and returns.
/// </summary>
public sealed class MedationCalling : Component
{
    /// <summary>
    /// Added to the wallet for each reward event, whatever amount the event itself carries.
    /// </summary>
    public const int RewardCash = 300;

    // Thread-static like the engine itself: the controller belongs to the engine running on this thread.
    [ThreadStatic]
    public static MedationCalling? Instance;

    // Configuration: passed to the SDK only, never logged, dumped or reported.
    [NonSerialized] public string InterstitialAdUnitId = ServiceSettings.Current.InterstitialAdUnitId;
    [NonSerialized] public string RewardedAdUnitId = ServiceSettings.Current.RewardedAdUnitId;
    [NonSerialized] public string BannerAdUnitId = ServiceSettings.Current.BannerAdUnitId;

    private bool isBannerShowing;
    /// <summary>
    /// Failures in a row for each kind, counted apart so that trouble with one does not lengthen
    /// the other's wait; a successful load sets its counter back to 0.
    /// </summary>
    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;

    /// <summary>
    /// Both stay null in a copy that removes itself in OnStart, which is how OnDestroy knows there
    /// is no subscription to undo.
    /// </summary>
    private IAdMediationSdk? sdk;
    private Action<AdEvent>? listener;

    // Which handler groups have been registered with the SDK; events of an unregistered group are not ours yet.
    private bool interstitialHandlers, rewardedHandlers, bannerHandlers, mrecHandlers;

    /// <summary>
    /// Falls back to the running engine's SDK while OnStart has not stored one, so the public
    /// methods do not depend on the field being set.
    /// </summary>
    private IAdMediationSdk Sdk => sdk ?? Engine.Current!.Ads;

    protected override void OnStart()
    {
        // A controller whose owner is already destroyed does not count, so a new one can take its
        // place. A duplicate returns before subscribing; otherwise every event would be handled
        // twice and a reward paid twice.
        if (Instance != null && !Instance.Owner.IsDestroyed)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        Instance = this;
        Owner.KeepAcrossLoads();

        var settings = ServiceSettings.Current;
        if (settings.Problem != null) DevLog.Write("Service settings: " + settings.Problem);
        // The identifiers are registered with crash reporting before the SDK receives any of them.
        // The three fields are registered separately because they are public and may differ from
        // the settings by now.
        var reports = Engine.Current!.CrashReporting;
        foreach (var v in settings.Values) reports.KeepOutOfReports(v);
        foreach (var v in new[] { InterstitialAdUnitId, RewardedAdUnitId, BannerAdUnitId }) reports.KeepOutOfReports(v);

        sdk = Engine.Current!.Ads;
        listener = OnAdEvent;
        // Must come before Initialize, or an Initialized event raised early would be missed and
        // nothing would be loaded.
        sdk.EventRaised += listener;
        sdk.SetSdkKey(settings.SdkKey);
        sdk.SetTestDeviceAdvertisingIds(new[] { settings.TestDeviceAdvertisingId });
        sdk.Initialize();
        ShowBanner();
        App.SleepTimeout = App.NeverSleep;
    }

    protected override void OnDestroy()
    {
        // Uses the field and not the Sdk property, so the handler is removed from the same SDK it
        // was added to, whichever engine is current by then.
        if (sdk != null && listener != null) sdk.EventRaised -= listener;
        listener = null;
        // A duplicate is destroyed while the surviving controller is registered; without this
        // check it would clear the survivor's reference.
        if (Instance == this) Instance = null;
    }

    public void ShowInterstitial()
    {
        if (Sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            DevLog.Write("Showing");
            Sdk.ShowInterstitial(InterstitialAdUnitId);
            LoadInterstitial();
        }
        else DevLog.Write("Ad not ready");
    }

    /// <summary>Shows the loaded rewarded video; false when none is loaded yet, for the button to say so.</summary>
    public bool ShowRewardedAd()
    {
        // True means that a show was requested, not that the reward was earned: the cash is added
        // when RewardedReceivedReward arrives.
        if (Sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            DevLog.Write("RewardedShowing");
            Sdk.ShowRewardedAd(RewardedAdUnitId);
            LoadRewardedAd();
            return true;
        }
        DevLog.Write("Reward Ad not ready");
        return false;
    }

    public void ShowBanner()
    {
        Sdk.ShowBanner(BannerAdUnitId);
        DevLog.Write("Show Banner");
    }

    /// <summary>Also invoked by name after a failed load.</summary>
    public void LoadInterstitial()
    {
        DevLog.Write("Loading...");
        Sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    /// <summary>Also invoked by name after a failed load.</summary>
    public void LoadRewardedAd()
    {
        DevLog.Write("Loading...");
        Sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) Sdk.HideBanner(BannerAdUnitId);
        else Sdk.ShowBanner(BannerAdUnitId);
        isBannerShowing = !isBannerShowing;
    }

    /// <summary>Seconds before the next try after the <paramref name="attempt"/>-th failure in a row: 2, 4, ... 64.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, attempt));

    private void OnAdEvent(AdEvent e)
    {
        if (e.Kind == AdEventKind.Initialized) { OnInitialized(); return; }
        // The flag is tested inside the branch, so an event of a closed group stops here instead
        // of falling through to the MRec handler, which takes whatever kind is left.
        if (IsInterstitial(e.Kind)) { if (interstitialHandlers) OnInterstitialEvent(e); }
        else if (IsRewarded(e.Kind)) { if (rewardedHandlers) OnRewardedEvent(e); }
        else if (IsBanner(e.Kind)) { if (bannerHandlers) OnBannerEvent(e); }
        else if (mrecHandlers) OnMRecEvent(e);
    }

    private void OnInitialized()
    {
        DevLog.Write("Ad mediation SDK initialised");

        // Each flag is set before the group's first request, so an event raised during that call
        // already gets through OnAdEvent.
        interstitialHandlers = true;
        LoadInterstitial();

        rewardedHandlers = true;
        LoadRewardedAd();

        bannerHandlers = true;
        Sdk.CreateBanner(BannerAdUnitId, AdPosition.TopCenter);
        Sdk.SetBannerBackgroundColor(BannerAdUnitId, Color.Clear);

        mrecHandlers = true;
        Sdk.CreateMRec(ServiceSettings.Current.MRecAdUnitId, AdPosition.BottomCenter);
    }

    private void OnInterstitialEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.InterstitialLoaded:
                DevLog.Write("Interstitial loaded");
                interstitialRetryAttempt = 0;
                break;
            case AdEventKind.InterstitialLoadFailed:
                // Incremented first, so the first failure counts as 1 and waits 2 s, the third
                // waits 8 s, and from the sixth on the wait stays at 64 s.
                double delay = RetryDelay(++interstitialRetryAttempt);
                DevLog.Write("Interstitial failed to load with error code: " + Code(e));
                // The load is scheduled by method name; nameof keeps the string right if the
                // method is renamed.
                Invoke(nameof(LoadInterstitial), (float)delay);
                break;
            case AdEventKind.InterstitialDisplayFailed:
                DevLog.Write("Interstitial failed to display with error code: " + Code(e));
                LoadInterstitial();
                break;
            case AdEventKind.InterstitialHidden:
                DevLog.Write("Interstitial dismissed");
                LoadInterstitial();
                break;
            case AdEventKind.InterstitialRevenuePaid:
                DevLog.Write("Interstitial revenue paid");
                break;
        }
    }

    private void OnRewardedEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.RewardedLoaded:
                DevLog.Write("Rewarded Loaded");
                DevLog.Write("Rewarded ad loaded");
                rewardedRetryAttempt = 0;
                break;
            case AdEventKind.RewardedLoadFailed:
                double delay = RetryDelay(++rewardedRetryAttempt);
                DevLog.Write("Load failed: " + Code(e) + "\nRetrying in " + delay.ToString(CultureInfo.InvariantCulture) + "s...");
                DevLog.Write("Rewarded ad failed to load with error code: " + Code(e));
                Invoke(nameof(LoadRewardedAd), (float)delay);
                break;
            case AdEventKind.RewardedDisplayFailed:
                DevLog.Write("Rewarded ad failed to display with error code: " + Code(e));
                LoadRewardedAd();
                break;
            case AdEventKind.RewardedDisplayed:
                DevLog.Write("Rewarded ad displayed");
                break;
            case AdEventKind.RewardedClicked:
                DevLog.Write("Rewarded ad clicked");
                break;
            case AdEventKind.RewardedHidden:
                DevLog.Write("Rewarded ad dismissed");
                // Requests the next video whether or not a reward came with this one.
                LoadRewardedAd();
                break;
            case AdEventKind.RewardedReceivedReward:
                // The network's own reward label and amount are not ours to trust; the game pays a fixed sum.
                DevLog.Write("Rewarded ad received reward");
                // Paid on the reward event alone, so a video that is displayed, clicked or
                // dismissed without it adds nothing.
                Wallet.Add(RewardCash);
                break;
            case AdEventKind.RewardedRevenuePaid:
                DevLog.Write("Rewarded ad revenue paid");
                break;
        }
    }

    /// <summary>
    /// Banner events are only logged: a failed load schedules no retry here, unlike the
    /// interstitial and rewarded kinds.
    /// </summary>
    private static void OnBannerEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.BannerLoaded: DevLog.Write("Banner ad loaded"); break;
            case AdEventKind.BannerLoadFailed: DevLog.Write("Banner ad failed to load with error code: " + Code(e)); break;
            case AdEventKind.BannerClicked: DevLog.Write("Banner ad clicked"); break;
            case AdEventKind.BannerRevenuePaid: DevLog.Write("Banner ad revenue paid"); break;
        }
    }

    private static void OnMRecEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.MRecLoaded: DevLog.Write("MRec ad loaded"); break;
            case AdEventKind.MRecLoadFailed: DevLog.Write("MRec ad failed to load with error code: " + Code(e)); break;
            case AdEventKind.MRecClicked: DevLog.Write("MRec ad clicked"); break;
            case AdEventKind.MRecRevenuePaid: DevLog.Write("MRec ad revenue paid"); break;
        }
    }

    private static string Code(AdEvent e) => e.ErrorCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// These range tests rely on the declaration order of AdEventKind: a group's kinds must stay
    /// contiguous between the two named ends, and a kind added outside them would be treated as an
    /// MRec event.
    /// </summary>
    private static bool IsInterstitial(AdEventKind k) => k is >= AdEventKind.InterstitialLoaded and <= AdEventKind.InterstitialRevenuePaid;
    private static bool IsRewarded(AdEventKind k) => k is >= AdEventKind.RewardedLoaded and <= AdEventKind.RewardedRevenuePaid;
    private static bool IsBanner(AdEventKind k) => k is >= AdEventKind.BannerLoaded and <= AdEventKind.BannerRevenuePaid;
}
