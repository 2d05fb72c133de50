using Ridgeline.Game.Content.Textures;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class LevelSelectionTests
{
    private const string Panel = "ShopCanvas/LevelPanel/";

    /// <summary>The shop scene handed over to level selection, as the shop's Play button does.</summary>
    private static GameRun Levels(ScriptedAdNetwork? ads = null, Action<LevelSelection>? before = null, params (string, int)[] stored)
    {
        var run = new GameRun("GunSelection", ads, stored: stored);
        run.Frames(1);
        // Runs before the click that opens level selection, so fields set here are in place when
        // the locks are drawn.
        before?.Invoke(run.Get<LevelSelection>("ShopCanvas/LevelPanel"));
        run.Click("ShopCanvas/ShopPanel/btn_Play");
        run.Frames(1);
        return run;
    }

    private static ButtonWidget Button(GameRun run, int level) => run.Get<ButtonWidget>(Panel + "btn_Level" + level);

    /// <summary>
    /// The last case stores more unlocked levels than there are buttons; all ten are then simply
    /// open.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 3)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    public void Locks_follow_the_unlocked_levels_and_the_highlight_the_chosen_one(int unlocked, int chosen)
    {
        using var run = Levels(stored: new[] { (StoreKeys.LevelUnlock, unlocked), (StoreKeys.Level, chosen) });
        for (int level = 1; level <= 10; level++)
        {
            bool open = level <= unlocked;
            Assert.Equal(open, Button(run, level).Interactable);
            Assert.Equal(!open, run.Object(Panel + "btn_Level" + level + "/lock").ActiveSelf);
            if (!open) Assert.Same(FrontendArt.Padlock, run.Get<ImageWidget>(Panel + "btn_Level" + level + "/lock").Sprite);
            // Buttons count from 1 but highlights from 0, so level 4 lights Selection3.
            Assert.Equal(level == chosen, run.Object(Panel + "Highlights/Selection" + (level - 1)).ActiveSelf);
        }
        Assert.False(run.Active(Panel + "btn_Play"));
    }

    [Fact]
    public void Each_locked_button_can_have_its_own_padlock()
    {
        var pictures = new Sprite[10];
        // The sprites share one texture but are separate objects, so the identity check below can
        // tell which one a button received.
        for (int i = 0; i < pictures.Length; i++) pictures[i] = new Sprite("Lock" + i, TextureBank.White);
        using var run = Levels(before: s => { s.multipleLocks = true; s.multipleLockSprite = pictures; }, stored: (StoreKeys.LevelUnlock, 3));
        for (int level = 4; level <= 10; level++)
            Assert.Same(pictures[level - 1], run.Get<ImageWidget>(Panel + "btn_Level" + level + "/lock").Sprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_stored_level_outside_one_to_ten_highlights_level_one_and_is_stored_as_level_one(int stored)
    {
        // One fallback for every reader: play, target, cartridges and Next all take level 1 too.
        using var run = Levels(stored: (StoreKeys.Level, stored));
        // Both a value below the range and one above it must end with only the first highlight
        // lit.
        for (int k = 0; k < 10; k++) Assert.Equal(k == 0, run.Object(Panel + "Highlights/Selection" + k).ActiveSelf);
        Assert.Equal(1, run.Store.GetInt(StoreKeys.Level));
    }

    [Fact]
    public void Picking_a_level_stores_it_at_once_moves_the_highlight_and_reveals_play()
    {
        using var run = Levels(stored: new[] { (StoreKeys.LevelUnlock, 5), (StoreKeys.Level, 1) });
        run.Click(Panel + "btn_Level4");
        Assert.Equal(4, run.Store.GetInt(StoreKeys.Level));
        // Choosing a level must leave the unlocked count alone.
        Assert.Equal(5, run.Store.GetInt(StoreKeys.LevelUnlock));
        Assert.True(run.Object(Panel + "Highlights/Selection3").ActiveSelf);
        Assert.False(run.Object(Panel + "Highlights/Selection0").ActiveSelf);
        Assert.True(run.Active(Panel + "btn_Play"));
    }

    [Fact]
    public void Play_waits_two_seconds_with_the_loading_bar_and_two_taps_load_the_level_once()
    {
        var ads = new ScriptedAdNetwork { InterstitialReady = true };
        using var run = Levels(ads, stored: (StoreKeys.LevelUnlock, 2));
        Assert.Equal(1, ads.CountOf("ShowInterstitial")); // the shop's; nothing was loaded for level selection's
        run.Click(Panel + "btn_Level2");
        run.Click(Panel + "btn_Play");
        Assert.True(run.Active(Panel + "Loading"));
        // The wait's overlay keeps the pointer off the button; a second request still starts a second wait.
        run.Seconds(0.5f);
        run.Get<LevelSelection>("ShopCanvas/LevelPanel").Play();
        // This makes 0.5 + 1.3 = 1.8 s since the click, just short of the two seconds, so the shop
        // scene must still be current.
        run.Seconds(1.3f);
        Assert.Equal("GunSelection", run.Engine.CurrentSceneName);
        float fill = run.Get<ImageWidget>(Panel + "Loading/LoadingBar/Fill").FillAmount;
        Assert.InRange(fill, 0.93f, 1f);

        // At about 2.1 s the first wait is over, while the second, begun half a second later,
        // would still be running.
        run.Seconds(0.3f);
        Assert.Equal("GamePlay", run.Engine.CurrentSceneName);
        // Runs well past the end of the second wait, so that a second load would show in the count
        // below.
        run.Seconds(2f);
        Assert.Equal(1, run.Count("my selection number 0"));
        Assert.Equal(2, Preferences.Instance.level);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_level_Play_loads_is_the_level_a_direct_load_builds(int level)
    {
        // Play starts building the chosen level's content during its wait; the level that comes up must be the
        // same, object for object and field for field, as the one built with nothing started beforehand.
        string played;
        int frames = 0;
        using (var run = Levels(stored: new[] { (StoreKeys.LevelUnlock, 5), (StoreKeys.Level, 1) }))
        {
            run.Click(Panel + "btn_Level" + level);
            run.Click(Panel + "btn_Play");
            while (run.Engine.CurrentSceneName != "GamePlay") run.Frames(1);
            frames = Clock.FrameCount;
            played = LevelObjects(run);
        }

        // The same frames on the shop screen with nothing clicked, then the level asked for straight away: the
        // clock reads the same when it loads.
        using var direct = new GameRun("GunSelection", stored: new[] { (StoreKeys.LevelUnlock, 5), (StoreKeys.Level, level) });
        direct.Frames(frames - 1);
        Scenes.Load("GamePlay");
        direct.Frames(1);
        Assert.Equal(LevelObjects(direct), played);
    }

    /// <summary>
    /// The dump of the objects the level built: what the front end keeps across loads (adverts, its music) is left out,
    /// and so is whether the crash reporter is still waiting.
    /// </summary>
    private static string LevelObjects(GameRun run)
    {
        using var dump = System.Text.Json.JsonDocument.Parse(Ridgeline.Platform.Hosting.SceneDump.ToJson(run.Engine));
        var kept = new List<string>();
        foreach (var o in dump.RootElement.GetProperty("objects").EnumerateArray())
        {
            bool fromFrontEnd = o.GetProperty("name").GetString() == "MedationCalling";
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == "DontDestroyOnLoad") fromFrontEnd = true;
            if (!fromFrontEnd) kept.Add(o.GetRawText());
        }
        // The crash reporter's start-up check finishes on a thread of its own, whenever the machine gets to it.
        return System.Text.RegularExpressions.Regex.Replace(string.Join(",\n", kept), "\"waiting\": (true|false)", "");
    }

    [Fact]
    public void The_loading_bar_fills_a_quarter_a_second_and_stops_full()
    {
        using var run = new GameRun(null);
        ImageWidget bar = null!;
        run.Engine.Build(() =>
        {
            var o = new SceneObject("Bar");
            bar = o.AddComponent<ImageWidget>();
            bar.FillMethod = ImageFill.Horizontal;
            bar.FillAmount = 0f;
            o.AddComponent<Loading>().fillbar = bar;
        });
        // Two seconds at a quarter each give 0.5; the margin allows for frame steps.
        run.Seconds(2f);
        Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
        // With time scaled to zero the bar must hold still, which shows that it follows game time
        // and not real time.
        Clock.TimeScale = 0f;
        run.Seconds(1f);
        Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
        Clock.TimeScale = 1f;
        // Unlimited filling would reach 0.5 + 5 × 0.25 = 1.75, so an exact 1 proves that the bar
        // stops.
        run.Seconds(5f);
        Assert.Equal(1f, bar.FillAmount);
    }
}
