using Ridgeline.Game.Ads;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class SceneFlowTests
{
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in GameScenes.All) data.Add(s.Name);
        return data;
    }

    [Fact]
    public void The_build_order_so_far()
    {
        var names = new List<string>();
        foreach (var s in GameScenes.All) names.Add(s.Name);
        Assert.Equal(new[] { "MainMenu", "GamePlay", "LoadingScene" }, names);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_places_the_advert_controller_first_and_runs(string scene)
    {
        using var run = new GameRun(scene);
        Assert.Equal("MedationCalling", run.Engine.Objects[0].Name);
        Assert.NotNull(run.Engine.Objects[0].GetComponent<MedationCalling>());

        run.Seconds(1f);
        Assert.NotNull(MedationCalling.Instance);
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
        Assert.Equal(1f, Clock.TimeScale);
        run.Frames(1);
        Assert.Equal("GamePlay", run.Engine.CurrentSceneName);

        float before = run.Countdown.EndingTime;
        run.Seconds(1f);
        Assert.True(run.Countdown.EndingTime < before);
    }

    [Fact]
    public void The_main_menu_shows_the_cash_and_its_play_button_starts_the_level()
    {
        using var run = new GameRun("MainMenu", stored: (StoreKeys.Cash, 2400));
        run.Frames(1);
        Assert.Equal("2400", run.Get<TextWidget>("MenuCanvas/CashPanel/Cash").Text);

        run.Click("MenuCanvas/btn_Play");
        run.Frames(1);

        Assert.Equal("GamePlay", run.Engine.CurrentSceneName);
    }
}
