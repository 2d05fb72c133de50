/*
 * Works the sound and adverts page from the main menu and checks that each change acts at once, is
 * stored, and holds in a later run on the same store. The advert tests pass their own
 * OfflineAdNetwork, since GameRun's default one fills nothing, and follow its loads through the
 * run's log. The volume test compares slider values with the audio buses and with the volume of
 * the playing menu music.
 */
using Ridgeline.Game.Ads;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Settings;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Settings;

/// <summary>The sound and adverts page of the settings screen, played from the main menu.</summary>
public class SoundAndAdvertSettingsTests
{
    private const string Page = "SettingsCanvas/pnSettings/Card/SoundPage";
    private const string AdvertsToggle = Page + "/TestAdverts/btn_Toggle";
    private const string InterstitialFailed = "Test ads: interstitial failed to load, no fill (204)";

    /// <summary>
    /// Equal minimum and maximum fix each load at half a second, so the waits in the tests can be
    /// sized to it. byHost marks the enabled state as chosen by the host, which takes precedence
    /// over the stored choice.
    /// </summary>
    private static OfflineAdNetwork Network(bool enabled = true, bool byHost = false) =>
        new(new OfflineAdNetworkOptions { Enabled = enabled, EnabledByHost = byHost, MinLoadSeconds = 0.5f, MaxLoadSeconds = 0.5f });

    private static void OpenSoundPage(GameRun run)
    {
        run.Click("MenuCanvas/btn_Settings");
        run.Click("SettingsCanvas/pnSettings/Card/btn_TabSound");
        Assert.True(run.Active(Page));
    }

    /// <summary>
    /// Looks only at lines from index from onwards. Taking Log.Count as a mark before a step keeps
    /// loads logged earlier from satisfying a check on that step.
    /// </summary>
    private static bool Logged(GameRun run, string start, int from)
    {
        for (int i = from; i < run.Log.Count; i++)
            if (run.Log[i].StartsWith(start, StringComparison.Ordinal)) return true;
        return false;
    }

    [Fact]
    public void Test_adverts_switched_off_fail_the_next_load_with_no_fill_and_take_the_banner_down_then_fill_again_also_after_a_restart()
    {
        var store = ProgressStore.InMemory();
        var ads = Network();
        using (var run = new GameRun("MainMenu", ads: ads, store: store))
        {
            run.Seconds(2f);
            // Two seconds cover the half-second load, so the banner is up before the toggle is
            // touched.
            Assert.True(ads.BannerVisible);
            OpenSoundPage(run);
            Assert.Equal("ON", run.Get<ButtonWidget>(AdvertsToggle).Label);

            run.Click(AdvertsToggle);
            Assert.Equal("OFF", run.Get<ButtonWidget>(AdvertsToggle).Label);
            Assert.False(ads.BannerVisible);
            Assert.False(ads.IsInterstitialReady(MedationCalling.Instance!.InterstitialAdUnitId)); // the loaded one is withdrawn
            Assert.Equal(0, store.GetInt(StoreKeys.TestAdverts));
            // The controller hears of the withdrawal as a failed load and retries: that load fails too.
            int mark = run.Log.Count;
            run.Seconds(3f);
            Assert.True(Logged(run, "Test ads: interstitial load started", mark));
            Assert.True(Logged(run, InterstitialFailed + " at", mark));
            Assert.False(Logged(run, "Test ads: interstitial loaded", mark));

            run.Click(AdvertsToggle);
            Assert.Equal(1, store.GetInt(StoreKeys.TestAdverts));
            // The mark moves on, so that only loads made after switching back on count.
            mark = run.Log.Count;
            run.Seconds(1f);
            Assert.True(ads.BannerVisible, "the banner loads again by itself");
            run.Seconds(5f); // the controller's next retry
            Assert.True(Logged(run, "Test ads: interstitial loaded", mark));
            Assert.True(ads.IsInterstitialReady(MedationCalling.Instance.InterstitialAdUnitId));

            // Leaves the stored choice at off for the second run, which would otherwise start with
            // adverts on.
            run.Click(AdvertsToggle);
        }
        var again = Network();
        using (var run = new GameRun("MainMenu", ads: again, store: store))
        {
            run.Seconds(2f);
            // This network was built enabled, so only the stored 0 can have switched it off.
            Assert.False(again.Enabled);
            Assert.False(again.BannerVisible);
            Assert.Contains(run.Log, l => l.StartsWith(InterstitialFailed, StringComparison.Ordinal));
        }
    }

    /// <summary>The command line's --ads decides its own run; the stored choice decides otherwise.</summary>
    [Theory]
    [InlineData(null, false, true, true)]  // nothing stored, nothing said: on
    [InlineData(0, false, true, false)]    // stored off
    [InlineData(7, false, true, true)]     // a bad stored value falls back to on
    [InlineData(0, true, true, true)]      // --ads on over a stored off, for this run
    [InlineData(1, true, false, false)]    // --ads off over a stored on
    public void At_start_the_network_follows_the_stored_choice_unless_the_command_line_chose(int? stored, bool byHost, bool hostEnabled,
        bool expected)
    {
        var ads = Network(hostEnabled, byHost);
        // With null the key is left out of the store altogether, since a stored 0 would mean off.
        using var run = stored is int v ? new GameRun("MainMenu", ads: ads, stored: (StoreKeys.TestAdverts, v)) : new GameRun("MainMenu", ads: ads);
        run.Frames(1);
        Assert.Equal(expected, ads.Enabled);
        if (stored == 7) Assert.Contains(run.Log, l => l.StartsWith("Setting TestAdverts stored as 7 is outside", StringComparison.Ordinal));
        // Reads as (s == 1) != hostEnabled: the line is expected only where the command line
        // overrules a stored choice. Stored 0 with the host on gives false != true, so "on" is
        // logged; stored 1 with the host off gives "off".
        if (byHost && stored is int s && s == 1 != hostEnabled)
            Assert.Contains(run.Log, l => l.StartsWith("Test adverts " + (hostEnabled ? "on" : "off") + " for this run (--ads)", StringComparison.Ordinal));

        // The toggle shows what is in force and switches it at once, whoever chose it.
        OpenSoundPage(run);
        Assert.Equal(expected ? "ON" : "OFF", run.Get<ButtonWidget>(AdvertsToggle).Label);
        run.Click(AdvertsToggle);
        Assert.Equal(!expected, ads.Enabled);
        // The click stores the opposite of what was in force, not of what was stored. With 0
        // stored and the host on, expected is true, so the click switches off and writes 0 again.
        Assert.Equal(expected ? 0 : 1, run.Store.GetInt(StoreKeys.TestAdverts));
    }

    /// <summary>
    /// Tries voice handles upwards from 1, skips those that TryGetVoice does not find, and returns
    /// the volume of the first voice playing the menu music. The bound grows with the number of
    /// sounds played, with 64 to spare. It throws when no such voice exists, so silence from a
    /// stopped track is not mistaken for volume 0.
    /// </summary>
    private static float MenuMusicVolume(GameRun run)
    {
        var device = (HeadlessAudioDevice)run.Engine.Audio.Device;
        for (int h = 1; h <= device.Played.Count + 64; h++)
            if (device.TryGetVoice(h, out var voice) && voice.Clip == SoundBank.MenuMusic.Name) return voice.Volume;
        throw new InvalidOperationException("the menu music is not playing");
    }

    [Fact]
    public void Each_group_slider_sets_its_own_group_at_once_and_the_menus_music_control_acts_over_the_music_group()
    {
        var store = ProgressStore.InMemory();
        // In the order of the rows below and of GameSettings.Groups. None is 100, so each differs
        // from an untouched group, and 0 covers the bottom of the range.
        int[] values = { 30, 55, 0, 50 };
        using (var run = new GameRun("MainMenu", store: store))
        {
            run.Frames(2);
            float full = MenuMusicVolume(run);
            Assert.True(full > 0f);
            OpenSoundPage(run);
            string[] rows = { "EffectsVolume", "UiVolume", "AmbienceVolume", "MusicVolume" };
            for (int g = 0; g < rows.Length; g++)
            {
                run.Get<SliderWidget>(Page + "/" + rows[g] + "/Slider").Value = values[g];
                // Read without a frame in between, which proves that the slider acts at once.
                // Sliders run to 100 and buses to 1, so 30 becomes 0.3.
                Assert.Equal(values[g] / 100f, run.Engine.Audio.GetBusVolume(GameSettings.Groups[g]));
                // Groups further on have not been set yet and must still be at full; earlier ones
                // already hold their own values.
                for (int other = g + 1; other < rows.Length; other++) Assert.Equal(1f, run.Engine.Audio.GetBusVolume(GameSettings.Groups[other]));
                Assert.Equal(values[g].ToString(System.Globalization.CultureInfo.InvariantCulture), run.Get<TextWidget>(Page + "/" + rows[g] + "/Value").Text);
            }
            // The bus changes at once, but the playing voice is read only after a frame has run.
            run.Frames(1);
            Assert.Equal(full * 0.5f, MenuMusicVolume(run), 3);

            // The menu's own music control is this run's volume of the menu music, over the group.
            run.Click("SettingsCanvas/pnSettings/Card/btn_Back");
            run.Get<SliderWidget>("MenuCanvas/Volume/VolumeSlider").Value = 0.5f;
            run.Frames(2);
            // The two controls multiply: 0.5 from the group times 0.5 from the menu gives a
            // quarter of the full volume, compared to three decimals.
            Assert.Equal(full * 0.25f, MenuMusicVolume(run), 3);
        }
        using (var run = new GameRun("MainMenu", store: store))
        {
            // A new run has to set its buses from the store before any slider is touched.
            for (int g = 0; g < values.Length; g++) Assert.Equal(values[g] / 100f, run.Engine.Audio.GetBusVolume(GameSettings.Groups[g]));
            Assert.Equal(50, GameSettings.Instance.Volume(AudioBus.Music));
        }
    }
}
