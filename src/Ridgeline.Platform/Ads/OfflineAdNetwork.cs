using System.Globalization;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Ads;

/// <summary>
/// The local stand-in for the ad network. Loads finish after a seeded delay, filled or failed with an error
/// code as the options say; shown adverts are test cards that the host draws; every event is queued and raised
/// from <see cref="Pump"/>, so handlers run on the main thread inside the frame, never inside the call that
/// caused them.
/// </summary>
public sealed class OfflineAdNetwork : IAdMediationSdk, IAdScreen
{
    public const string RewardLabel = "Coins";
    public const int RewardAmount = 1;

    private readonly OfflineAdNetworkOptions options;
    private readonly RandomSource random;
    private readonly List<string> calls = new();
    private readonly Dictionary<string, Slot> slots = new();
    private readonly List<Slot> slotList = new();
    private List<AdEvent> pending = new();
    private List<AdEvent> raising = new();
    private bool pendingInit;
    private double clock;
    private bool bannerShowRequested;
    private string? bannerUnit;
    private bool enabled;

    public OfflineAdNetwork(OfflineAdNetworkOptions? options = null)
    {
        this.options = options ?? new();
        enabled = this.options.Enabled;
        // Its own stream, so adverts never shift the game's randomness.
        random = new RandomSource(unchecked(this.options.Seed * 31 + 7));
    }

    public event Action<AdEvent>? EventRaised;

    /// <summary>Seconds of the network's own clock (the frame clock, unaffected by the game's time scale).</summary>
    public double Clock => clock;

    /// <summary>How many of the latest calls <see cref="Calls"/> keeps at least.</summary>
    public const int KeptCalls = 1000;

    /// <summary>
    /// The latest calls the game made of the network, in order ("LoadInterstitial unit", ...), for tests; older ones
    /// are dropped, so a long session's retry loop does not grow the list without bound.
    /// </summary>
    public IReadOnlyList<string> Calls => calls;

    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Off: every load from now on fails with no fill, and adverts loaded and waiting (the banner too) are withdrawn
    /// and reported as failed loads with no fill, so the caller's retry path takes over. On again: loads fill, and the
    /// banner (the network's own strip) loads again by itself. An advert on screen stays until it is closed.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            enabled = value;
            DevLog.Write("Test ads: " + (value ? "switched on" : "switched off") + " at " + clock.ToString("0.00", CultureInfo.InvariantCulture) + " s");
            for (int i = 0; i < slotList.Count; i++)
            {
                var slot = slotList[i];
                if (!value && slot.State == SlotState.Ready)
                {
                    slot.State = SlotState.Idle;
                    Say(slot.Kind, (slot.Kind == SlotKind.Banner ? "taken down" : "withdrawn") + ", no fill (" + AdErrorCode.NoFill.ToString(CultureInfo.InvariantCulture) + ")");
                    pending.Add(new AdEvent(FailedKind(slot.Kind), slot.AdUnitId, AdErrorCode.NoFill));
                }
                else if (value && slot.Kind == SlotKind.Banner) StartLoad(slot.AdUnitId, slot.Kind);
            }
        }
    }

    public OfflineAdNetworkOptions Options => options;

    private void Record(string call)
    {
        // Dropped in blocks, so the list's array is reused and trimming costs little per call.
        if (calls.Count >= KeptCalls + KeptCalls / 4) calls.RemoveRange(0, calls.Count - KeptCalls + 1);
        calls.Add(call);
    }

    public FullWindowAdvert? FullWindowAdvert { get; private set; }
    public bool IsFullWindowAdvertShowing => FullWindowAdvert != null;

    public bool BannerVisible => bannerUnit != null && bannerShowRequested && slots[bannerUnit].State == SlotState.Ready;
    public Color BannerBackground { get; private set; } = Color.Clear;

    public void SetSdkKey(string key) => Record("SetSdkKey");
    public void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids) => Record("SetTestDeviceAdvertisingIds " + ids.Count);

    public void Initialize()
    {
        Record("Initialize");
        if (IsInitialized) return;
        IsInitialized = true;
        pendingInit = true;
    }

    public void LoadInterstitial(string adUnitId) { Record("LoadInterstitial " + adUnitId); StartLoad(adUnitId, SlotKind.Interstitial); }
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, SlotKind.Interstitial);
    public void ShowInterstitial(string adUnitId) { Record("ShowInterstitial " + adUnitId); Show(adUnitId, SlotKind.Interstitial); }

    public void LoadRewardedAd(string adUnitId) { Record("LoadRewardedAd " + adUnitId); StartLoad(adUnitId, SlotKind.Rewarded); }
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, SlotKind.Rewarded);
    public void ShowRewardedAd(string adUnitId) { Record("ShowRewardedAd " + adUnitId); Show(adUnitId, SlotKind.Rewarded); }

    public void CreateBanner(string adUnitId, AdPosition position)
    {
        Record("CreateBanner " + adUnitId + " " + position);
        if (bannerUnit != null) return;
        bannerUnit = adUnitId;
        StartLoad(adUnitId, SlotKind.Banner);
    }

    // A show asked for before the banner exists is remembered and takes effect once it has loaded.
    public void ShowBanner(string adUnitId) { Record("ShowBanner " + adUnitId); bannerShowRequested = true; }
    public void HideBanner(string adUnitId) { Record("HideBanner " + adUnitId); bannerShowRequested = false; }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        Record("SetBannerBackgroundColor " + adUnitId);
        BannerBackground = color;
    }

    public void CreateMRec(string adUnitId, AdPosition position)
    {
        Record("CreateMRec " + adUnitId + " " + position);
        StartLoad(adUnitId, SlotKind.MRec);
    }

    public bool CloseFullWindowAdvert()
    {
        var ad = FullWindowAdvert;
        if (ad == null || !ad.CanClose) return false;
        FullWindowAdvert = null;
        Say(ad.Format == AdFormat.Interstitial ? SlotKind.Interstitial : SlotKind.Rewarded,
            ad.Format == AdFormat.Rewarded && !ad.RewardEarned ? "skipped before its reward" : "closed");
        Queue(ad.Format == AdFormat.Interstitial ? AdEventKind.InterstitialHidden : AdEventKind.RewardedHidden, ad.AdUnitId);
        return true;
    }

    public void ClickFullWindowAdvert()
    {
        var ad = FullWindowAdvert;
        if (ad != null && ad.Format == AdFormat.Rewarded) Queue(AdEventKind.RewardedClicked, ad.AdUnitId);
    }

    public void ClickBanner()
    {
        if (BannerVisible) Queue(AdEventKind.BannerClicked, bannerUnit!);
    }

    public void Pump(float frameDelta)
    {
        if (!(frameDelta > 0f) || !float.IsFinite(frameDelta)) frameDelta = 0f;
        clock += frameDelta;
        if (pendingInit)
        {
            pendingInit = false;
            EventRaised?.Invoke(new AdEvent(AdEventKind.Initialized, ""));
        }

        var ad = FullWindowAdvert;
        if (ad != null)
        {
            ad.Elapsed += frameDelta;
            if (ad.Format == AdFormat.Rewarded && ad.CountdownOver && !ad.RewardEarned)
            {
                ad.RewardEarned = true;
                Say(SlotKind.Rewarded, "played to the end, reward earned");
                pending.Add(new AdEvent(AdEventKind.RewardedReceivedReward, ad.AdUnitId, RewardLabel: RewardLabel, RewardAmount: RewardAmount));
            }
        }

        for (int i = 0; i < slotList.Count; i++)
        {
            var slot = slotList[i];
            if (slot.State != SlotState.Loading) continue;
            slot.Remaining -= frameDelta;
            if (slot.Remaining <= 0f) FinishLoad(slot);
        }

        // Handlers may call back into the network (a reload on dismiss); what they queue is raised next frame.
        (pending, raising) = (raising, pending);
        for (int i = 0; i < raising.Count; i++) EventRaised?.Invoke(raising[i]);
        raising.Clear();
    }

    private bool IsReady(string adUnitId, SlotKind kind) =>
        slots.TryGetValue(adUnitId, out var s) && s.Kind == kind && s.State == SlotState.Ready;

    private void StartLoad(string adUnitId, SlotKind kind)
    {
        if (!slots.TryGetValue(adUnitId, out var slot))
        {
            slot = new Slot(adUnitId, kind);
            slots.Add(adUnitId, slot);
            slotList.Add(slot);
        }
        if (slot.State != SlotState.Idle) return; // already loading, or loaded and waiting to be shown
        Say(slot.Kind, "load started");
        slot.State = SlotState.Loading;
        slot.Remaining = random.Range(options.MinLoadSeconds, Math.Max(options.MinLoadSeconds, options.MaxLoadSeconds));
    }

    private void FinishLoad(Slot slot)
    {
        int error = 0;
        if (!enabled) error = AdErrorCode.NoFill;
        else
        {
            float roll = random.NextFloat();
            if (roll < options.NetworkErrorRate) error = AdErrorCode.NoNetwork;
            else if (roll < options.NetworkErrorRate + options.TimeoutRate) error = AdErrorCode.NetworkTimeout;
            else if (random.NextFloat() >= options.FillRate) error = AdErrorCode.NoFill;
        }
        slot.State = error == 0 ? SlotState.Ready : SlotState.Idle;
        Say(slot.Kind, error == 0 ? "loaded" : "failed to load, " + ErrorName(error) + " (" + error.ToString(CultureInfo.InvariantCulture) + ")");
        var loaded = slot.Kind switch
        {
            SlotKind.Interstitial => AdEventKind.InterstitialLoaded,
            SlotKind.Rewarded => AdEventKind.RewardedLoaded,
            SlotKind.Banner => AdEventKind.BannerLoaded,
            _ => AdEventKind.MRecLoaded,
        };
        pending.Add(new AdEvent(error == 0 ? loaded : FailedKind(slot.Kind), slot.AdUnitId, error));
    }

    private static AdEventKind FailedKind(SlotKind kind) => kind switch
    {
        SlotKind.Interstitial => AdEventKind.InterstitialLoadFailed,
        SlotKind.Rewarded => AdEventKind.RewardedLoadFailed,
        SlotKind.Banner => AdEventKind.BannerLoadFailed,
        _ => AdEventKind.MRecLoadFailed,
    };

    private void Show(string adUnitId, SlotKind kind)
    {
        bool interstitial = kind == SlotKind.Interstitial;
        if (FullWindowAdvert != null || !IsReady(adUnitId, kind))
        {
            int code = FullWindowAdvert != null ? AdErrorCode.FullscreenAdAlreadyShowing : AdErrorCode.FullscreenAdNotReady;
            pending.Add(new AdEvent(interstitial ? AdEventKind.InterstitialDisplayFailed : AdEventKind.RewardedDisplayFailed, adUnitId, code));
            return;
        }
        // The loaded advert goes on screen; the slot is free for the next load at once.
        slots[adUnitId].State = SlotState.Idle;
        Say(kind, "shown");
        FullWindowAdvert = interstitial
            ? new FullWindowAdvert(AdFormat.Interstitial, adUnitId, options.InterstitialCloseDelay)
            : new FullWindowAdvert(AdFormat.Rewarded, adUnitId, options.RewardedLength);
        Queue(interstitial ? AdEventKind.InterstitialDisplayed : AdEventKind.RewardedDisplayed, adUnitId);
        Queue(interstitial ? AdEventKind.InterstitialRevenuePaid : AdEventKind.RewardedRevenuePaid, adUnitId);
    }

    /// <summary>
    /// The test network's own log line with its clock, so the timing of loads and retries can be read from the
    /// log. Ad unit identifiers are configuration and never written.
    /// </summary>
    private void Say(SlotKind kind, string what) =>
        DevLog.Write("Test ads: " + KindName(kind) + " " + what + " at " + clock.ToString("0.00", CultureInfo.InvariantCulture) + " s");

    private static string KindName(SlotKind kind) => kind switch
    {
        SlotKind.Interstitial => "interstitial",
        SlotKind.Rewarded => "rewarded video",
        SlotKind.Banner => "banner",
        _ => "MREC",
    };

    private static string ErrorName(int code) => code switch
    {
        AdErrorCode.NoFill => "no fill",
        AdErrorCode.NoNetwork => "network error",
        AdErrorCode.NetworkTimeout => "timed out",
        _ => "error",
    };

    private void Queue(AdEventKind kind, string adUnitId) => pending.Add(new AdEvent(kind, adUnitId));

    private enum SlotKind { Interstitial, Rewarded, Banner, MRec }

    private enum SlotState { Idle, Loading, Ready }

    private sealed class Slot
    {
        public Slot(string adUnitId, SlotKind kind) { AdUnitId = adUnitId; Kind = kind; }
        public string AdUnitId { get; }
        public SlotKind Kind { get; }
        public SlotState State;
        public float Remaining;
    }
}
