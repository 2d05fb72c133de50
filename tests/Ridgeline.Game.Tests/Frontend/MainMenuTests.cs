/*
 * Runs the main menu scene in a headless GameRun with a scripted advert network and checks what
 * its buttons, the back key and the passing of time do. Tests usually start from Menu, which seeds
 * the store and runs two frames, then click widgets by path and read the result from the widgets,
 * the store, the log or the count of advert calls. Several go on into the shop, level selection or
 * play, because sound, music and cash have to carry over between scenes. Clock, AudioListener and
 * App are static, so their values are read directly and not through the run.
 */
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    private const string Canvas = "MenuCanvas/";

    /// <summary>
    /// The two frames let the scene start up before a test clicks or reads anything; stored values
    /// are in place before the scene opens.
    /// </summary>
    private static GameRun Menu(ScriptedAdNetwork? ads = null, params (string, int)[] stored)
    {
        var run = new GameRun("MainMenu", ads, stored: stored);
        run.Frames(2);
        return run;
    }

    private static void Back(GameRun run)
    {
        run.Engine.Input.TapKey(KeyCode.Escape);
        run.Frames(1);
    }

    /// <summary>
    /// Gives direct access to the menu component, for state that no widget shows and for calls made
    /// without a button.
    /// </summary>
    private static MainMenuUI Ui(GameRun run) => run.Get<MainMenuUI>("MainMenu");

    [Fact]
    public void The_back_key_toggles_the_exit_dialogue_and_only_opening_asks_for_an_interstitial()
    {
        var ads = new ScriptedAdNetwork { InterstitialReady = true };
        using var run = Menu(ads);

        Back(run);
        Assert.True(run.Active(Canvas + "ExitDialogue"));
        Assert.Equal(1, ads.CountOf("ShowInterstitial"));

        // Showing an interstitial uses up the loaded one. Loading another here means the unchanged
        // count below shows that closing made no request, not that nothing was ready.
        ads.InterstitialReady = true;
        Back(run);
        Assert.False(run.Active(Canvas + "ExitDialogue"));
        Assert.False(Ui(run).IsExitDialogueOpen);
        Assert.Equal(1, ads.CountOf("ShowInterstitial"));

        // No, then the back key: the toggle was reset, so the dialogue opens again.
        Back(run);
        run.Click(Canvas + "ExitDialogue/Card/btn_No");
        Assert.False(run.Active(Canvas + "ExitDialogue"));
        Back(run);
        Assert.True(run.Active(Canvas + "ExitDialogue"));

        run.Click(Canvas + "ExitDialogue/Card/btn_Yes");
        // Yes only raises a flag here, so the test process carries on and can read it.
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void Arrival_runs_time_and_sound_and_the_banner_comes_four_seconds_later()
    {
        var ads = new ScriptedAdNetwork();
        using var run = new GameRun(null, ads);
        run.Engine.LoadNow("MainMenu");
        // Time is stopped and sound paused after the load but before the first frame, so the
        // values asserted next can only come from the menu's own start-up.
        Clock.TimeScale = 0f;
        AudioListener.Pause = true;
        run.Frames(1);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(AudioListener.Pause);

        int atStart = ads.CountOf("ShowBanner"); // the advert controller's own request
        // With the frame above, this stops just short of four seconds; the 0.4 seconds further
        // down carry the clock past them, to about 4.2.
        run.Seconds(3.8f);
        Assert.Equal(atStart, ads.CountOf("ShowBanner"));
        run.Seconds(0.4f);
        Assert.Equal(atStart + 1, ads.CountOf("ShowBanner"));
    }

    [Fact]
    public void Sound_off_holds_through_the_shop_and_level_selection_until_play_or_the_next_menu()
    {
        using var run = Menu();
        var icon = run.Get<ImageWidget>(Canvas + "btn_Sound/Icon");
        run.Click(Canvas + "btn_Sound");
        Assert.True(AudioListener.Pause);
        Assert.Same(Ridgeline.Game.Content.Textures.FrontendArt.SoundOff, icon.ActiveSprite);

        run.Click(Canvas + "btn_Play");
        run.Frames(2);
        Assert.Equal("GunSelection", run.Engine.CurrentSceneName);
        Assert.True(AudioListener.Pause);
        run.Click("ShopCanvas/ShopPanel/btn_Play");
        run.Click("ShopCanvas/LevelPanel/btn_Level1");
        run.Click("ShopCanvas/LevelPanel/btn_Play");
        // Level selection waits two seconds before it loads the level. One second in, the sound
        // must still be off; at 2.2 seconds play has begun and has turned it on.
        run.Seconds(1f);
        Assert.True(AudioListener.Pause);
        run.Seconds(1.2f);
        Assert.Equal("GamePlay", run.Engine.CurrentSceneName);
        Assert.False(AudioListener.Pause);

        // Back in the menu, sound is on again whatever was chosen before.
        AudioListener.Pause = true;
        run.Engine.LoadNow("MainMenu");
        run.Frames(1);
        Assert.False(AudioListener.Pause);
        Assert.True(Ui(run).SoundOn);
    }

    [Fact]
    public void The_cash_label_follows_a_change_made_elsewhere_within_a_frame()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Menu(ads, (StoreKeys.Cash, 2400));
        Assert.Equal("2400", run.Get<TextWidget>(Canvas + "CashPanel/Cash").Text);

        // The reward is raised by the network with no button pressed, and pays 300: 2400 becomes
        // 2700. The label has one frame to catch up.
        ads.Raise(Ridgeline.Platform.Ads.AdEventKind.RewardedReceivedReward);
        run.Frames(1);
        Assert.Equal("2700", run.Get<TextWidget>(Canvas + "CashPanel/Cash").Text);
    }

    [Theory]
    [InlineData("btn_Low", 1)]
    [InlineData("btn_Medium", 2)]
    [InlineData("btn_High", 3)]
    public void A_quality_choice_applies_at_once_moves_the_tick_and_is_not_stored(string button, int preset)
    {
        var ads = new ScriptedAdNetwork();
        using var run = Menu(ads);
        // A copy taken before the choice, so the comparison below would notice a key added,
        // removed or changed in the store.
        var before = new Dictionary<string, int>(run.Store.Values);
        run.Click(Canvas + "btn_Quality");
        Assert.True(run.Active(Canvas + "QualityPanel"));

        run.Click(Canvas + "QualityPanel/Card/" + button);
        Assert.Equal(preset, App.Quality);
        Assert.False(run.Active(Canvas + "QualityPanel"));
        // The panel is closed by now, so each tick's own flag is read; whether it is visible on
        // screen would be false for the three of them.
        for (int i = 1; i <= 3; i++) Assert.Equal(i == preset, run.Object(Canvas + "QualityPanel/Card/Tick" + i).ActiveSelf);
        Assert.Equal(before, new Dictionary<string, int>(run.Store.Values));

        // Closing the panel asks for an interstitial; choosing does not.
        Assert.Equal(0, ads.CountOf("ShowInterstitial"));
        run.Click(Canvas + "btn_Quality");
        // Loaded only after the choice has been made and the panel reopened, so the single showing
        // counted below belongs to the close button.
        ads.InterstitialReady = true;
        run.Click(Canvas + "QualityPanel/Card/btn_Close");
        Assert.Equal(1, ads.CountOf("ShowInterstitial"));

        // A new run starts at the default, with the tick on it.
        run.Dispose();
        // The new run takes over the first one's store. A quality saved there would come back now,
        // so starting at the default confirms that nothing was kept.
        using var next = new GameRun("MainMenu", store: run.Store);
        Assert.Equal(QualityPreset.DefaultIndex, App.Quality);
        Assert.True(next.Object(Canvas + "QualityPanel/Card/Tick" + QualityPreset.DefaultIndex).ActiveSelf);
    }

    [Fact]
    public void Presets_cost_less_as_they_go_down_and_the_menu_never_picks_the_floor()
    {
        var t = QualityPreset.Table;
        for (int i = 1; i < t.Count; i++)
        {
            // One of the three costs has to be lower than in the next preset up: a shorter draw
            // distance, less detail kept, or antialiasing off where the next has it on. The other
            // two may be equal.
            Assert.True(t[i - 1].DrawDistance < t[i].DrawDistance || t[i - 1].DetailKept < t[i].DetailKept || !t[i - 1].Msaa && t[i].Msaa,
                t[i - 1].Name + " is not cheaper than " + t[i].Name);
        }
        // Entries 1 to 3 are the ones the menu's buttons choose, which leaves entry 0 as a floor
        // below Low that no button picks.
        Assert.Equal(new[] { "Low", "Medium", "High" }, new[] { t[1].Name, t[2].Name, t[3].Name });
        Assert.False(t[1].Msaa);
        Assert.True(t[3].Msaa);
        Assert.Equal(1f, t[3].DrawDistance);

        using var run = Menu();
        // Values outside the table are pulled to its nearest end: -4 gives 0 and 99 gives the last
        // index.
        App.Quality = -4;
        Assert.Equal(0, App.Quality);
        App.Quality = 99;
        Assert.Equal(t.Count - 1, App.Quality);
    }

    [Theory]
    [InlineData("btn_RateUs", FrontendLinks.StoreAppDetails + AppState.PackageIdentifier)]
    [InlineData("btn_MoreGames", FrontendLinks.MoreGames)]
    [InlineData("btn_Privacy", FrontendLinks.PrivacyPolicy)]
    public void Outside_pages_are_logged_headless_and_never_launched(string button, string address)
    {
        using var run = Menu();
        run.Click(Canvas + button);
        // Comparing the whole list also fails if one press opens the page twice.
        Assert.Equal(new[] { address }, run.Engine.AppState.OpenedUrls);
        Assert.Contains("Open address: " + address, run.Log);
        Assert.StartsWith("https://", address, StringComparison.Ordinal);
    }

    [Fact]
    public void A_page_address_that_is_not_http_is_refused()
    {
        using var run = Menu();
        // The address is replaced on the live component after start-up, so the button has to read
        // it at the moment it is pressed.
        Ui(run).MoreFun_Link = "file:///etc/passwd";
        run.Click(Canvas + "btn_MoreGames");
        Assert.Empty(run.Engine.AppState.OpenedUrls);
        Assert.Contains("Refused to open address: file:///etc/passwd", run.Log);
    }

    /// <summary>
    /// A video button pressed with no video loaded (test adverts off, or the next one still loading) says so for a
    /// moment instead of doing nothing; with one ready it plays it and says nothing.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "MenuCanvas/btn_WatchVideo", "MenuCanvas/NoVideo", "MenuCanvas/NoVideo")]
    [InlineData("GunSelection", "ShopCanvas/ShopPanel/btn_WatchVideo", "ShopCanvas/ShopPanel/Message", "ShopCanvas/ShopPanel/Message/Text")]
    public void A_video_button_with_no_video_ready_says_so_for_a_moment(string scene, string button, string message, string text)
    {
        var ads = new ScriptedAdNetwork();
        using var run = new GameRun(scene, ads);
        run.Frames(2);
        Assert.False(run.Active(message));

        run.Click(button);
        Assert.True(run.Active(message));
        Assert.StartsWith("No video ready", run.Get<TextWidget>(text).Text, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, ads.CountOf("ShowRewardedAd"));
        // The message stays for less than 2.2 seconds and must be gone before the second press, or
        // the last check could not tell an old message from a new one.
        run.Seconds(2.2f);
        Assert.False(run.Active(message));

        ads.RewardedReady = true;
        run.Click(button);
        Assert.Equal(1, ads.CountOf("ShowRewardedAd"));
        Assert.False(run.Active(message));
    }

    [Fact]
    public void Advert_buttons_make_their_requests()
    {
        var ads = new ScriptedAdNetwork { InterstitialReady = true, RewardedReady = true };
        using var run = Menu(ads);
        run.Click(Canvas + "btn_WatchVideo");
        run.Click(Canvas + "btn_Advert");
        // Called directly on the component. It asks for an interstitial after the advert button
        // has used the only one loaded, so it leaves a log line and no second showing.
        Ui(run).RewardedInterstitial();
        Assert.Equal(1, ads.CountOf("ShowRewardedAd"));
        Assert.Equal(1, ads.CountOf("ShowInterstitial"));
        Assert.Equal(1, run.Count("Ad not ready")); // the second interstitial found nothing loaded
    }

    [Fact]
    public void The_volume_control_drives_the_music_which_plays_in_menu_and_shop_and_stops_in_play()
    {
        using var run = Menu();
        var music = run.Get<AudioSource>("MenuMusic");
        Assert.True(music.IsPlaying);
        // Set on the slider and not on the audio source, so the volume read a frame later has to
        // have come through the menu's own link between them.
        run.Get<SliderWidget>(Canvas + "Volume/VolumeSlider").Value = 0.25f;
        run.Frames(1);
        Assert.Equal(0.25f, music.Volume);

        run.Click(Canvas + "btn_Play");
        run.Frames(2);
        // The same instance must survive the scene change; a new source would start the tune again
        // and lose the volume.
        Assert.Same(music, run.Get<AudioSource>("MenuMusic"));
        Assert.True(music.IsPlaying);
        Assert.Equal(2, run.Count("Dont destroy : MenuMusic")); // the shop's copy logged its name and went
        var copies = new List<MenuMusic>();
        // Inactive objects are searched too, so a second copy that was merely hidden would still
        // be found.
        run.Engine.FindAllOfTypeIncludingInactive(copies);
        Assert.Single(copies);

        run.Click("ShopCanvas/ShopPanel/btn_Back");
        run.Frames(2);
        // This slider belongs to a freshly loaded menu, so it has to take its value from the
        // volume set before the shop was opened.
        Assert.Equal(0.25f, run.Get<SliderWidget>(Canvas + "Volume/VolumeSlider").Value);

        // In play the music object lives on but is silent; the next menu load starts that same
        // source again.
        run.Engine.LoadNow("GamePlay");
        run.Frames(2);
        Assert.False(music.IsPlaying);
        Assert.Same(music, run.Get<AudioSource>("MenuMusic"));

        run.Engine.LoadNow("MainMenu");
        run.Frames(2);
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
    }
}
