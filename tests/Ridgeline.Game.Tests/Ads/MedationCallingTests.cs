/*
 * Drives the game's advert controller against a scripted network that records the requests made to
 * it and raises advert events on demand. Most tests start the game with Started, note or clear the
 * recorded calls, then raise an event or call the controller, and compare the calls, the log or
 * the wallet. Retry timing is checked by stepping game time, so the long back-off delays cost no
 * real waiting. The controller is reached through a static instance, and the wallet and clock are
 * static too, so each test works inside a GameRun that it disposes.
 */
using Ridgeline.Game.Ads;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Tests.Ads;

public sealed class MedationCallingTests
{
    /// <summary>
    /// Returns a running game whose network has finished initialising; the caller must dispose it.
    /// The stored pairs are saved values by key, such as the cash balance the run begins with.
    /// </summary>
    private static GameRun Started(ScriptedAdNetwork ads, params (string, int)[] stored)
    {
        // The consent screen makes no advert requests of its own, so every call seen is the controller's.
        var run = new GameRun("Consent", ads, stored: stored);
        run.Frames(2); // start, then the initialisation event
        return run;
    }

    [Fact]
    public void Start_brings_the_network_up_and_never_logs_or_dumps_its_configuration()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);

        // The comparison covers order and count, so an extra, missing or repeated request fails.
        // ShowBanner is expected before CreateBanner, and the loads come only after Initialize.
        Assert.Equal(new[]
        {
            "SetSdkKey " + ServiceSettings.Current.SdkKey,
            "SetTestDeviceAdvertisingIds " + ServiceSettings.Current.TestDeviceAdvertisingId,
            "Initialize", "ShowBanner",
            "LoadInterstitial", "LoadRewardedAd", "CreateBanner TopCenter", "SetBannerBackgroundColor", "CreateMRec BottomCenter",
        }, ads.Calls);
        Assert.Equal(Color.Clear, ads.BannerBackground);
        Assert.Equal(App.NeverSleep, App.SleepTimeout);
        Assert.Contains("Show Banner", run.Log);
        // The scene dump is searched as well as the log, because a configured value held in a
        // component could surface there without ever being logged.
        var dump = Ridgeline.Platform.Hosting.SceneDump.ToJson(run.Engine);
        foreach (var value in ServiceSettings.Current.Values)
        {
            Assert.DoesNotContain(run.Log, l => l.Contains(value, StringComparison.Ordinal));
            Assert.DoesNotContain(value, dump);
        }
        Assert.Same(run.Get<MedationCalling>("MedationCalling"), MedationCalling.Instance);
    }

    [Fact]
    public void Requests_with_nothing_loaded_log_their_line_and_show_nothing()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);

        MedationCalling.Instance!.ShowInterstitial();
        MedationCalling.Instance.ShowRewardedAd();

        // Only the last two lines are compared, as start-up has already written to the log.
        Assert.Equal(new[] { "Ad not ready", "Reward Ad not ready" }, run.Log.Skip(run.Log.Count - 2));
        Assert.DoesNotContain("ShowInterstitial", ads.Calls);
        Assert.DoesNotContain("ShowRewardedAd", ads.Calls);
    }

    [Fact]
    public void A_ready_advert_is_shown_and_the_next_one_loaded_at_once()
    {
        var ads = new ScriptedAdNetwork { InterstitialReady = true, RewardedReady = true };
        using var run = Started(ads);
        ads.Calls.Clear();
        int before = run.Log.Count;

        MedationCalling.Instance!.ShowInterstitial();
        MedationCalling.Instance.ShowInterstitial(); // the next one is still loading
        MedationCalling.Instance.ShowRewardedAd();

        // Three requests give four calls: the first and third each show and reload, while the
        // second finds nothing ready and only logs "Ad not ready".
        Assert.Equal(new[] { "ShowInterstitial", "LoadInterstitial", "ShowRewardedAd", "LoadRewardedAd" }, ads.Calls);
        Assert.Equal(new[] { "Showing", "Loading...", "Ad not ready", "RewardedShowing", "Loading..." }, run.Log.Skip(before));
    }

    [Fact]
    public void Failed_interstitial_loads_back_off_to_64_seconds_and_reset_after_a_success()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);

        // The delay doubles with each failure in a row, from 2 s to 64 s at the sixth, and the
        // seventh and eighth stay at 64 s.
        foreach (var delay in new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f })
            AssertRetryAfter(run, ads, AdEventKind.InterstitialLoadFailed, "LoadInterstitial", delay);

        ads.Raise(AdEventKind.InterstitialLoaded);
        Assert.Contains("Interstitial loaded", run.Log);
        // Without the reset by the successful load, this failure would wait 64 s again.
        AssertRetryAfter(run, ads, AdEventKind.InterstitialLoadFailed, "LoadInterstitial", 2f);
        Assert.Contains("Interstitial failed to load with error code: 5", run.Log);
    }

    [Fact]
    public void Failed_rewarded_loads_log_the_retry_and_back_off_the_same_way()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);

        AssertRetryAfter(run, ads, AdEventKind.RewardedLoadFailed, "LoadRewardedAd", 2f);
        AssertRetryAfter(run, ads, AdEventKind.RewardedLoadFailed, "LoadRewardedAd", 4f);

        // The message and its retry notice are one log entry with a line break inside, so it is
        // looked up whole. The 4 s belongs to the second failure, and the general error line must
        // follow directly.
        int i = run.Log.ToList().IndexOf("Load failed: 5\nRetrying in 4s...");
        Assert.True(i >= 0, "retry line missing");
        Assert.Equal("Rewarded ad failed to load with error code: 5", run.Log[i + 1]);

        ads.Raise(AdEventKind.RewardedLoaded);
        Assert.Equal(new[] { "Rewarded Loaded", "Rewarded ad loaded" }, run.Log.Skip(run.Log.Count - 2));
        AssertRetryAfter(run, ads, AdEventKind.RewardedLoadFailed, "LoadRewardedAd", 2f);
    }

    [Theory]
    [InlineData(AdEventKind.InterstitialLoadFailed, AdEventKind.InterstitialDisplayFailed, "LoadInterstitial")]
    [InlineData(AdEventKind.RewardedLoadFailed, AdEventKind.RewardedDisplayFailed, "LoadRewardedAd")]
    public void A_display_failure_reloads_at_once_and_leaves_the_back_off_where_it_was(AdEventKind loadFailed, AdEventKind displayFailed, string load)
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);
        AssertRetryAfter(run, ads, loadFailed, load, 2f);
        AssertRetryAfter(run, ads, loadFailed, load, 4f);

        // Counted afresh because start-up and the two retries have already made loads.
        int loads = ads.CountOf(load);
        ads.Raise(displayFailed, -24);
        Assert.Equal(loads + 1, ads.CountOf(load));

        // Two load failures used up 2 s and 4 s, so the next wait is 8 s. A wait of 2 s would mean
        // the display failure had reset the back-off, and 16 s that it had been counted as a load
        // failure.
        AssertRetryAfter(run, ads, loadFailed, load, 8f);
    }

    [Fact]
    public void A_retry_due_during_a_pause_waits_for_time_to_run_again()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);
        int loads = ads.CountOf("LoadInterstitial");

        ads.Raise(AdEventKind.InterstitialLoadFailed, 1);
        // With the time scale at zero the 10 s of frames add nothing to the retry's 2 s delay,
        // which would otherwise have run out five times over.
        Clock.TimeScale = 0f;
        run.Seconds(10f);
        Assert.Equal(loads, ads.CountOf("LoadInterstitial"));

        Clock.TimeScale = 1f;
        // The whole delay is still to run after the pause, so 2.1 s is just enough for one retry.
        run.Seconds(2.1f);
        Assert.Equal(loads + 1, ads.CountOf("LoadInterstitial"));
    }

    [Fact]
    public void A_completed_rewarded_video_pays_300_and_an_abandoned_one_pays_nothing()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads, (StoreKeys.Cash, 50));
        int loads = ads.CountOf("LoadRewardedAd");

        // Closing the video without a reward event leaves the 50 untouched but still loads the
        // next advert.
        ads.Raise(AdEventKind.RewardedHidden);
        Assert.Equal(50, Wallet.Balance);
        Assert.Equal(loads + 1, ads.CountOf("LoadRewardedAd"));

        ads.Raise(AdEventKind.RewardedReceivedReward);
        ads.Raise(AdEventKind.RewardedHidden);
        // The reward event adds 300 to the 50, and the hidden event after it must not pay a second
        // time.
        Assert.Equal(350, Wallet.Balance);
        Assert.Contains("Rewarded ad received reward", run.Log);
    }

    [Fact]
    public void The_reward_is_paid_in_the_gameplay_scene_too()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);
        // The controller was started in the consent scene, so the payment shows that it keeps
        // handling events after that scene is replaced.
        run.Engine.LoadNow("GamePlay");
        run.Frames(2);

        ads.Raise(AdEventKind.RewardedReceivedReward);

        Assert.Equal(300, Wallet.Balance);
    }

    [Theory]
    [InlineData(AdEventKind.InterstitialDisplayFailed, "Interstitial failed to display with error code: 7", "LoadInterstitial")]
    [InlineData(AdEventKind.InterstitialHidden, "Interstitial dismissed", "LoadInterstitial")]
    [InlineData(AdEventKind.InterstitialRevenuePaid, "Interstitial revenue paid", null)]
    [InlineData(AdEventKind.RewardedDisplayFailed, "Rewarded ad failed to display with error code: 7", "LoadRewardedAd")]
    [InlineData(AdEventKind.RewardedDisplayed, "Rewarded ad displayed", null)]
    [InlineData(AdEventKind.RewardedClicked, "Rewarded ad clicked", null)]
    [InlineData(AdEventKind.RewardedRevenuePaid, "Rewarded ad revenue paid", null)]
    [InlineData(AdEventKind.BannerLoaded, "Banner ad loaded", null)]
    [InlineData(AdEventKind.BannerLoadFailed, "Banner ad failed to load with error code: 7", null)]
    [InlineData(AdEventKind.BannerClicked, "Banner ad clicked", null)]
    [InlineData(AdEventKind.BannerRevenuePaid, "Banner ad revenue paid", null)]
    [InlineData(AdEventKind.MRecLoaded, "MRec ad loaded", null)]
    [InlineData(AdEventKind.MRecLoadFailed, "MRec ad failed to load with error code: 7", null)]
    [InlineData(AdEventKind.MRecClicked, "MRec ad clicked", null)]
    [InlineData(AdEventKind.MRecRevenuePaid, "MRec ad revenue paid", null)]
    public void Each_event_logs_its_line_and_reloads_only_where_it_must(AdEventKind kind, string line, string? reload)
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);
        // Drops the start-up requests, leaving only what the event itself causes.
        ads.Calls.Clear();

        ads.Raise(kind, 7);
        // Longer than the 64 s ceiling of the back-off, so any retry the event had scheduled would
        // have shown up in the calls by now.
        run.Seconds(70f); // no delayed retry either

        Assert.Contains(line, run.Log);
        // A null reload expects no calls whatever; otherwise exactly one reload and nothing else.
        Assert.Equal(reload == null ? Array.Empty<string>() : new[] { reload }, ads.Calls);
    }

    [Fact]
    public void Events_before_initialisation_are_not_handled()
    {
        var ads = new ScriptedAdNetwork();
        using var run = new GameRun("MainMenu", ads, stored: (StoreKeys.Cash, 10));
        // A single step instead of the two frames that Started runs, which leaves the game between
        // its start and the initialisation event.
        run.Engine.Step(GameRun.Frame); // started; the initialisation event is still to come

        ads.Raise(AdEventKind.RewardedReceivedReward);
        ads.Raise(AdEventKind.InterstitialLoadFailed, 1);

        Assert.Equal(10, Wallet.Balance);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("Interstitial failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_toggle_hides_then_shows()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);
        ads.Calls.Clear();

        var controller = MedationCalling.Instance!;
        controller.ShowBanner(); // does not count as toggled
        controller.ToggleBannerVisibility();
        controller.ToggleBannerVisibility();

        // The first entry is the direct call. The toggle keeps its own state, which that call does
        // not change, so the first toggle shows the banner again and only the second hides it.
        Assert.Equal(new[] { "ShowBanner", "ShowBanner", "HideBanner" }, ads.Calls);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_requests_still_reach_the_first()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Started(ads);
        var first = MedationCalling.Instance!;

        // This scene brings a controller of its own, which has to be gone within the two frames
        // that follow.
        run.Engine.LoadNow("GamePlay");
        run.Frames(2);

        Assert.Same(first, MedationCalling.Instance);
        Assert.Equal(1, ads.CountOf("Initialize"));
        var controllers = new List<MedationCalling>();
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // still be found.
        run.Engine.FindAllOfTypeIncludingInactive(controllers);
        Assert.Equal(new[] { first }, controllers);
        ads.InterstitialReady = true;
        // Goes through the game's own entry point instead of the controller, showing that callers
        // in the new scene reach the surviving instance.
        run.Game.Single_Ad();
        Assert.Equal(1, ads.CountOf("ShowInterstitial"));
    }

    /// <summary>Raises a load failure and checks that the reload comes exactly after <paramref name="delay"/> seconds.</summary>
    private static void AssertRetryAfter(GameRun run, ScriptedAdNetwork ads, AdEventKind failure, string load, float delay)
    {
        // The count is relative, so calls can be chained to walk up the back-off. For a 2 s delay
        // there must be no load at 1.9 s and exactly one by 2.1 s; the tenth of a second on either
        // side absorbs rounding to whole frames.
        int loads = ads.CountOf(load);
        ads.Raise(failure, 5);
        run.Seconds(delay - 0.1f);
        Assert.True(loads == ads.CountOf(load), load + " came before " + delay + " s");
        run.Seconds(0.2f);
        Assert.True(loads + 1 == ads.CountOf(load), load + " did not come after " + delay + " s");
    }
}
