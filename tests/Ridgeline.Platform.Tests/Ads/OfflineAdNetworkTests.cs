/*
 * Tests the offline advert network by stepping an engine at 60 frames a second and comparing the
 * recorded events with the state the network reports. Calls such as load, show and close change
 * state at once or start a delay, while their events arrive only when the engine steps, so tests
 * step before they look at events. Most set the shortest and longest load time to the same value,
 * which makes the moment of readiness known. Each test builds its own fixture, so no adverts,
 * events or clock are shared between tests.
 */
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Ads;

public class OfflineAdNetworkTests
{
    /// <summary>
    /// Events are delivered on a step, so this is also the most by which an event may trail its due
    /// time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A network with its events recorded, in an engine so that its own log lines have somewhere to go.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly Engine Engine;
        public readonly OfflineAdNetwork Ads;
        public readonly List<AdEvent> Events = new();
        /// <summary>
        /// Runs parallel to Events: entry i is the network's clock when event i was raised.
        /// </summary>
        public readonly List<double> EventTimes = new();

        public Fixture(OfflineAdNetworkOptions? options = null)
        {
            Ads = new OfflineAdNetwork(options);
            // Subscribes before the engine receives the network, so events raised while the engine
            // is being built would be recorded too.
            Ads.EventRaised += e => { Events.Add(e); EventTimes.Add(Ads.Clock); };
            Engine = new Engine(new EngineOptions { Ads = Ads });
        }

        public void Seconds(float s) => Engine.StepSeconds(s, Frame);

        /// <summary>
        /// Returns the latest event of the kind, or the type's default value when there is none, so
        /// a test should expect the event to exist before relying on its fields.
        /// </summary>
        public AdEvent Last(AdEventKind kind) => Events.FindLast(e => e.Kind == kind);

        public bool Saw(AdEventKind kind) => Events.Exists(e => e.Kind == kind);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_load_completes_after_a_seeded_delay_and_is_ready_until_shown()
    {
        // The load is requested before the first step, so the time of its only event serves as the
        // delay. Single also fails the test if a second event turns up.
        double LoadTime(int seed)
        {
            using var f = new Fixture(new OfflineAdNetworkOptions { Seed = seed });
            f.Ads.LoadInterstitial("i");
            Assert.False(f.Ads.IsInterstitialReady("i"));
            // Just beyond the longest default delay of 3 s, so the load is done whatever the seed.
            f.Seconds(3.1f);
            Assert.True(f.Ads.IsInterstitialReady("i"));
            Assert.False(f.Ads.IsRewardedAdReady("i")); // readiness is per kind
            Assert.Equal(AdEventKind.InterstitialLoaded, f.Events.Single().Kind);
            return f.EventTimes.Single();
        }

        // Seed 1 runs twice to show that a seed repeats its delay; seeds 2 and 3 show that the
        // delay can vary.
        var times = new[] { LoadTime(1), LoadTime(1), LoadTime(2), LoadTime(3) };
        Assert.Equal(times[0], times[1]);
        Assert.All(times, t => Assert.InRange(t, 0.5, 3.0 + Frame));
        Assert.True(times.Distinct().Count() > 1, "the delay does not depend on the seed");
    }

    [Fact]
    public void Showing_takes_the_advert_off_the_shelf_and_the_next_load_can_start_at_once()
    {
        using var f = new Fixture(new OfflineAdNetworkOptions { MinLoadSeconds = 1f, MaxLoadSeconds = 1f });
        f.Ads.LoadRewardedAd("r");
        f.Seconds(1.1f);

        f.Ads.ShowRewardedAd("r");
        Assert.False(f.Ads.IsRewardedAdReady("r"));
        Assert.True(f.Ads.IsFullWindowAdvertShowing);
        Assert.False(f.Saw(AdEventKind.RewardedDisplayed)); // events wait for the frame
        // Requested while the first advert is still on screen: showing it used up the loaded one,
        // so this starts a fresh load instead of being refused.
        f.Ads.LoadRewardedAd("r");
        f.Seconds(1.1f);

        Assert.True(f.Ads.IsRewardedAdReady("r"));
        Assert.True(f.Ads.IsFullWindowAdvertShowing);
        // The second load event comes last, after the display and revenue events of the advert
        // that is still showing.
        Assert.Equal(new[] { AdEventKind.RewardedLoaded, AdEventKind.RewardedDisplayed, AdEventKind.RewardedRevenuePaid, AdEventKind.RewardedLoaded },
            f.Events.Select(e => e.Kind));
    }

    /// <summary>
    /// Each row forces one cause of failure. Rates of exactly 0 or 1 take chance out of it, and
    /// switching the network off gives the same code as having no fill.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f, 0f, AdErrorCode.NoFill)]
    [InlineData(true, 0f, 0f, 0f, AdErrorCode.NoFill)]
    [InlineData(true, 1f, 1f, 0f, AdErrorCode.NoNetwork)]
    [InlineData(true, 1f, 0f, 1f, AdErrorCode.NetworkTimeout)]
    public void Failed_loads_carry_their_error_code_for_every_kind(bool enabled, float fill, float network, float timeout, int code)
    {
        using var f = new Fixture(new OfflineAdNetworkOptions { Enabled = enabled, FillRate = fill, NetworkErrorRate = network, TimeoutRate = timeout });
        f.Ads.LoadInterstitial("i");
        f.Ads.LoadRewardedAd("r");
        f.Ads.CreateBanner("b", AdPosition.TopCenter);
        f.Ads.ShowBanner("b");
        f.Ads.CreateMRec("m", AdPosition.BottomCenter);
        f.Seconds(3.1f);

        // Sorting by enum value makes the check independent of which random delay ends first, so
        // the expected kinds must be listed in enum order. Comparing whole sequences also demands
        // exactly one failure per format.
        Assert.Equal(
            new[] { AdEventKind.InterstitialLoadFailed, AdEventKind.RewardedLoadFailed, AdEventKind.BannerLoadFailed, AdEventKind.MRecLoadFailed },
            f.Events.Select(e => e.Kind).Order());
        Assert.All(f.Events, e => Assert.Equal(code, e.ErrorCode));
        Assert.False(f.Ads.IsInterstitialReady("i") || f.Ads.IsRewardedAdReady("r") || f.Ads.BannerVisible);
    }

    [Fact]
    public void Shows_with_nothing_loaded_or_over_another_advert_fail_to_display()
    {
        using var f = new Fixture(new OfflineAdNetworkOptions { MinLoadSeconds = 0.5f, MaxLoadSeconds = 0.5f });
        f.Ads.ShowInterstitial("i");
        f.Seconds(0.1f);
        // The refused show reports through an event, which is why a short step precedes this
        // check.
        Assert.Equal(AdErrorCode.FullscreenAdNotReady, f.Last(AdEventKind.InterstitialDisplayFailed).ErrorCode);
        Assert.False(f.Ads.IsFullWindowAdvertShowing);

        f.Ads.LoadInterstitial("i");
        f.Ads.LoadRewardedAd("r");
        f.Seconds(0.6f);
        // Both adverts are ready, so the second show can fail only because the first already fills
        // the window.
        f.Ads.ShowInterstitial("i");
        f.Ads.ShowRewardedAd("r");
        f.Seconds(0.1f);

        Assert.Equal(AdErrorCode.FullscreenAdAlreadyShowing, f.Last(AdEventKind.RewardedDisplayFailed).ErrorCode);
        Assert.True(f.Ads.IsRewardedAdReady("r")); // still there for a later show
        Assert.Equal(AdFormat.Interstitial, f.Ads.FullWindowAdvert!.Format);
    }

    [Fact]
    public void An_interstitial_closes_only_once_its_countdown_is_over()
    {
        using var f = new Fixture(new OfflineAdNetworkOptions { MinLoadSeconds = 0.5f, MaxLoadSeconds = 0.5f, InterstitialCloseDelay = 5f });
        f.Ads.LoadInterstitial("i");
        f.Seconds(0.6f);
        f.Ads.ShowInterstitial("i");
        f.Seconds(4.8f);

        // About 0.2 s of the 5 s countdown remain, and the seconds shown are rounded up to 1.
        Assert.Equal(1, f.Ads.FullWindowAdvert!.SecondsLeft);
        // A refused close returns false and leaves the advert up. After 0.3 s more the countdown
        // stands at 5.1 s and the same call succeeds.
        Assert.False(f.Ads.CloseFullWindowAdvert());
        f.Seconds(0.3f);
        Assert.True(f.Ads.CloseFullWindowAdvert());
        f.Seconds(0.1f);

        Assert.False(f.Ads.IsFullWindowAdvertShowing);
        Assert.True(f.Saw(AdEventKind.InterstitialHidden));
    }

    /// <summary>
    /// With a 15 s video, closing at 5 s is a skip and closing at 15.5 s comes after the end.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(15.5f, true)]
    public void A_rewarded_video_earns_its_reward_only_when_played_to_the_end(float closeAfter, bool rewarded)
    {
        using var f = new Fixture(new OfflineAdNetworkOptions { MinLoadSeconds = 0.5f, MaxLoadSeconds = 0.5f, RewardedLength = 15f });
        f.Ads.LoadRewardedAd("r");
        f.Seconds(0.6f);
        f.Ads.ShowRewardedAd("r");
        f.Seconds(closeAfter);

        Assert.True(f.Ads.CloseFullWindowAdvert()); // skipping is always allowed
        // Waits longer than the whole video, so a reward wrongly granted after an early close
        // would show up.
        f.Seconds(20f);

        Assert.Equal(rewarded ? 1 : 0, f.Events.Count(e => e.Kind == AdEventKind.RewardedReceivedReward));
        var kinds = f.Events.Select(e => e.Kind).ToList();
        // IndexOf finds the first match, so equality with the last index proves both that the
        // hidden event ends the list and that it occurs only once.
        Assert.Equal(kinds.Count - 1, kinds.IndexOf(AdEventKind.RewardedHidden));
        if (rewarded) Assert.True(kinds.IndexOf(AdEventKind.RewardedReceivedReward) < kinds.IndexOf(AdEventKind.RewardedHidden));
    }

    [Fact]
    public void A_banner_asked_for_before_it_exists_shows_once_loaded_until_hidden()
    {
        using var f = new Fixture(new OfflineAdNetworkOptions { MinLoadSeconds = 0.5f, MaxLoadSeconds = 0.5f });
        // The request is remembered although no banner exists yet: ShowBanner is not called again
        // before the banner turns visible below.
        f.Ads.ShowBanner("b");
        f.Seconds(1f);
        Assert.False(f.Ads.BannerVisible);

        f.Ads.CreateBanner("b", AdPosition.TopCenter);
        Assert.False(f.Ads.BannerVisible);
        f.Seconds(0.6f);
        Assert.True(f.Ads.BannerVisible);
        Assert.True(f.Saw(AdEventKind.BannerLoaded));

        f.Ads.HideBanner("b");
        Assert.False(f.Ads.BannerVisible);
        // The banner stays loaded while hidden, so it is visible again without a step or a new
        // load.
        f.Ads.ShowBanner("b");
        Assert.True(f.Ads.BannerVisible);
    }

    [Fact]
    public void Switched_off_it_withdraws_what_waits_fails_what_loads_and_takes_the_banner_down_and_on_again_the_banner_returns()
    {
        using var f = new Fixture(new OfflineAdNetworkOptions { MinLoadSeconds = 1f, MaxLoadSeconds = 1f });
        f.Ads.CreateBanner("b", AdPosition.TopCenter);
        f.Ads.ShowBanner("b");
        f.Ads.LoadInterstitial("i");
        f.Seconds(1.1f);
        // Started just before the switch so that one load is still under way when the network goes
        // off; the interstitial and the banner have already finished theirs.
        f.Ads.LoadRewardedAd("r");
        Assert.True(f.Ads.BannerVisible && f.Ads.IsInterstitialReady("i"));

        // The setter acts at once on what can be shown, as the two checks before the next step
        // prove. The matching failure events are looked for only after stepping.
        f.Ads.Enabled = false;
        Assert.False(f.Ads.BannerVisible);
        Assert.False(f.Ads.IsInterstitialReady("i"));
        f.Seconds(1.1f);
        Assert.Equal(AdErrorCode.NoFill, f.Last(AdEventKind.InterstitialLoadFailed).ErrorCode); // the withdrawn one
        Assert.Equal(AdErrorCode.NoFill, f.Last(AdEventKind.BannerLoadFailed).ErrorCode);
        Assert.Equal(AdErrorCode.NoFill, f.Last(AdEventKind.RewardedLoadFailed).ErrorCode); // the one loading at the switch
        f.Ads.LoadInterstitial("i");
        f.Seconds(1.1f);
        Assert.False(f.Ads.IsInterstitialReady("i"));

        // Marks where the events after switching on begin, so the failures recorded while it was
        // off are left out of the last check.
        int events = f.Events.Count;
        f.Ads.Enabled = true;
        f.Ads.LoadInterstitial("i");
        f.Seconds(1.1f);
        Assert.True(f.Ads.BannerVisible, "the banner reloads by itself");
        Assert.True(f.Ads.IsInterstitialReady("i"));
        Assert.DoesNotContain(f.Events.Skip(events), e => e.ErrorCode != 0);
    }

    [Fact]
    public void The_call_record_keeps_the_latest_calls_in_order_and_drops_the_oldest()
    {
        using var f = new Fixture();
        // Enough calls to overflow the record several times, with 7 extra so that the total is not
        // a multiple of the limit.
        int total = OfflineAdNetwork.KeptCalls * 3 + 7;
        for (int i = 0; i < total; i++) f.Ads.LoadInterstitial("u" + i);
        var calls = f.Ads.Calls;
        // The record may hold up to twice KeptCalls, so callers can rely on the latest KeptCalls
        // entries but not on an exact length.
        Assert.InRange(calls.Count, OfflineAdNetwork.KeptCalls, OfflineAdNetwork.KeptCalls * 2);
        Assert.Equal("LoadInterstitial u" + (total - 1), calls[^1]);
        // The calls are numbered, so any gap or swap shows. If 37 calls were made and 17 kept,
        // entry 1 must be u21, as 37 - 17 + 1 = 21.
        for (int k = 1; k < calls.Count; k++)
            Assert.Equal("LoadInterstitial u" + (total - calls.Count + k), calls[k]);
    }
}
