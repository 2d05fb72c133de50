/*
 * Checks how one scene leads to the next: the build order, consent and splash at start-up, the
 * menu's way into the shop, and replay through the loading scene. Shipped scenes run in a GameRun,
 * while start-up components are hosted by IntroEngine in a two-scene engine of their own. Timed
 * changes are bracketed by stepping to just short of the moment and then just past it. Tests about
 * a later launch pass one store to successive engines, so only what was stored carries over.
 */
using Ridgeline.Game.Ads;
using Ridgeline.Game.Frontend;
using Ridgeline.Platform.Storage;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class SceneFlowTests
{
    /// <summary>
    /// Feeds the theory below through MemberData, so a scene added to GameScenes.All is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in GameScenes.All) data.Add(s.Name);
        return data;
    }

    [Fact]
    public void The_build_order_starts_with_consent_and_splash()
    {
        var names = new List<string>();
        foreach (var s in GameScenes.All) names.Add(s.Name);
        Assert.Equal(new[] { "Consent", "Splash", "MainMenu", "GunSelection", "GamePlay", "LoadingScene" }, names);
    }

    [Fact]
    public void First_launch_waits_for_consent_and_later_launches_pass_it_by_themselves()
    {
        var store = ProgressStore.InMemory();
        using (var run = new GameRun(null, store: store))
        {
            run.Engine.LoadNow(0);
            // Five seconds without a press show that the consent scene never moves on by a timer
            // of that length, and that waiting stores nothing.
            run.Seconds(5f);
            Assert.Equal("Consent", run.Engine.CurrentSceneName);
            Assert.False(store.HasKey(StoreKeys.PolicyAgreed));

            run.Click("ConsentCanvas/Card/btn_Continue");
            Assert.Equal(1, store.GetInt(StoreKeys.PolicyAgreed));
            Assert.False(run.Object("ConsentCanvas").ActiveSelf);
            run.Frames(1);
            Assert.Equal("Splash", run.Engine.CurrentSceneName);
            // The splash lasts about three seconds: it is still up after 2.9 and gone 0.2 later.
            run.Seconds(2.9f);
            Assert.Equal("Splash", run.Engine.CurrentSceneName);
            run.Seconds(0.2f);
            Assert.Equal("MainMenu", run.Engine.CurrentSceneName);
        }
        using (var again = new GameRun(null, store: store))
        {
            again.Engine.LoadNow(0);
            // With the agreement stored, the first frame hides the canvas and the second reaches
            // the splash, so the question is not left on screen while the load is pending.
            again.Frames(1);
            Assert.False(again.Object("ConsentCanvas").ActiveSelf);
            again.Frames(1);
            Assert.Equal("Splash", again.Engine.CurrentSceneName);
        }
    }

    [Fact]
    public void Quitting_at_the_consent_stores_nothing_and_the_policy_link_opens_its_page()
    {
        using var run = new GameRun("Consent");
        run.Frames(1);
        run.Click("ConsentCanvas/Card/btn_Policy");
        Assert.Equal(new[] { PrivacyPolicy.PrivacyPolicyLink }, run.Engine.AppState.OpenedUrls);
        run.Click("ConsentCanvas/Card/btn_Quit");
        Assert.True(App.QuitRequested);
        // The whole store is checked, so not even a refusal may be written when the player quits
        // here.
        Assert.Empty(run.Store.Values);
    }

    /// <summary>An intro scene (0) and a bare main menu (1), for the start-up components no shipped scene uses.</summary>
    private sealed class Intro<T>(string name) : SceneLayout where T : Component, new()
    {
        public override string Name => name;

        /// <summary>
        /// The object takes the scene's name, so the stub menu holds a DontDestroyOnLoad object at
        /// the path "MainMenu". The kept-object test finds it by that path and expects that name in
        /// the log.
        /// </summary>
        public override void Build() => new SceneObject(name).AddComponent<T>();
    }

    /// <summary>
    /// Returns an engine with the intro already loaded but no frame stepped. The caller owns it and
    /// must dispose it.
    /// </summary>
    private static Engine IntroEngine<T>(ProgressStore store) where T : Component, new()
    {
        var e = new Engine(new EngineOptions
        {
            Scenes = new SceneLayout[] { new Intro<T>("Intro"), new Intro<DontDestroyOnLoad>("MainMenu") },
            GameAssemblies = new[] { typeof(GameScenes).Assembly },
            Store = store,
        });
        // A component's exception then fails the test at the step that raised it.
        e.RethrowComponentErrors = true;
        e.LoadNow(0);
        return e;
    }

    [Fact]
    public void The_intro_plays_in_full_once_and_again_after_a_quit_part_way()
    {
        var store = ProgressStore.InMemory();
        using (var e = IntroEngine<NextS>(store))
        {
            // Ten seconds is part way through, so disposing here acts as the quit and the seen
            // flag must still be 0.
            e.StepSeconds(10f, GameRun.Frame);
            Assert.Equal("Intro", e.CurrentSceneName);
        }
        Assert.Equal(0, store.GetInt(StoreKeys.C_Video));

        using (var e = IntroEngine<NextS>(store))
        {
            // The intro starts again from the beginning: the ten seconds above do not count. It
            // ends between 21.5 and 21.65 seconds, and the flag is written a frame before the menu
            // is current.
            e.StepSeconds(21.5f, GameRun.Frame);
            Assert.Equal("Intro", e.CurrentSceneName);
            Assert.Equal(0, store.GetInt(StoreKeys.C_Video));
            e.StepSeconds(0.15f, GameRun.Frame);
            Assert.Equal(1, store.GetInt(StoreKeys.C_Video));
            e.StepFrames(1, GameRun.Frame);
            Assert.Equal("MainMenu", e.CurrentSceneName);
        }

        store.SetInt(StoreKeys.C_Video, 7); // any non-zero value counts as seen
        using (var e = IntroEngine<NextS>(store))
        {
            e.StepFrames(2, GameRun.Frame);
            Assert.Equal("MainMenu", e.CurrentSceneName);
        }
    }

    [Fact]
    public void The_timed_splash_goes_to_the_menu_after_three_seconds_of_game_time()
    {
        using var e = IntroEngine<loadinin>(ProgressStore.InMemory());
        e.StepSeconds(2.9f, GameRun.Frame);
        // Two seconds pass with time stopped. A splash that counted real time would be at 4.9
        // seconds and gone, but game time stands at 2.9, and the last 0.2 takes it past three.
        Clock.TimeScale = 0f;
        e.StepSeconds(2f, GameRun.Frame);
        Assert.Equal("Intro", e.CurrentSceneName);
        Clock.TimeScale = 1f;
        e.StepSeconds(0.2f, GameRun.Frame);
        Assert.Equal("MainMenu", e.CurrentSceneName);
    }

    [Fact]
    public void Only_the_first_kept_object_survives_and_later_copies_log_their_name_and_go()
    {
        using var e = IntroEngine<loadinin>(ProgressStore.InMemory());
        e.LoadNow("MainMenu");
        var first = e.FindByPath("MainMenu")!;
        e.LoadNow("MainMenu");
        e.StepFrames(1, GameRun.Frame);
        var left = new List<DontDestroyOnLoad>();
        e.FindAllOfTypeIncludingInactive(left);
        Assert.Single(left);
        Assert.Same(first, left[0].Owner);
        Assert.False(first.IsDestroyed);
        // There are two lines for two objects, because the survivor logs its name as well as the
        // copy that goes.
        Assert.Equal(2, e.Log.Lines.Count(l => l == "Dont destroy : MainMenu"));
        Assert.True(DontDestroyOnLoad.created);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_places_the_advert_controller_first_and_runs(string scene)
    {
        using var run = new GameRun(scene);
        // Looking at index 0 pins the controller's place as well as its presence, so an object
        // built ahead of it in any scene's layout fails here.
        Assert.Equal("MedationCalling", run.Engine.Objects[0].Name);
        Assert.NotNull(run.Engine.Objects[0].GetComponent<MedationCalling>());

        run.Seconds(1f);
        Assert.NotNull(MedationCalling.Instance);
        // An exception that ended up in the log and not in the test would otherwise go unnoticed.
        Assert.DoesNotContain(run.Log, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Replay_from_the_pause_panel_starts_a_running_level()
    {
        using var run = new GameRun("GamePlay");
        run.Frames(1);
        run.Click("HUD/pnGamePlay/btn_pause");
        Assert.Equal(0f, Clock.TimeScale);

        run.Click("HUD/pnPause/Card/btn_Replay");
        run.Frames(1);
        Assert.Equal("LoadingScene", run.Engine.CurrentSceneName);
        // Pausing left the time scale at 0. If the reload did not put it back to 1, the new level
        // would open frozen and its countdown would not move.
        Assert.Equal(1f, Clock.TimeScale);
        run.Frames(1);
        Assert.Equal("GamePlay", run.Engine.CurrentSceneName);

        // Read only after the level has been loaded again, so both figures come from the same
        // countdown.
        float before = run.Countdown.EndingTime;
        run.Seconds(1f);
        Assert.True(run.Countdown.EndingTime < before);
    }

    [Fact]
    public void The_main_menu_shows_the_cash_and_its_play_button_opens_the_shop()
    {
        using var run = new GameRun("MainMenu", stored: (StoreKeys.Cash, 2400));
        run.Frames(1);
        Assert.Equal("2400", run.Get<TextWidget>("MenuCanvas/CashPanel/Cash").Text);

        run.Click("MenuCanvas/btn_Play");
        run.Frames(1);

        Assert.Equal("GunSelection", run.Engine.CurrentSceneName);
    }
}
