/*
 * Plays the gameplay scene frame by frame to check the tutorial's step order and the keys that
 * change Clock.TimeScale, pause the game and reopen the briefing. Each test gets its own run from
 * Scene, then calls tutorial steps or feeds input, advances time and reads the state back. Input
 * is queued first and takes effect in the frames run afterwards, so a check made before run.Frames
 * would see the old state.
 */
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Level;

public sealed class TutorialAndTimeKeysTests
{
    /// <summary>
    /// The level goes into the store before the scene is built, both as the current and as the
    /// unlocked one. The single frame lets the scene start up before a test looks at it.
    /// </summary>
    private static GameRun Scene(int level)
    {
        var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, level), (StoreKeys.LevelUnlock, level) });
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Position matters: entry k is the step accepted while Count is k, and it answers hints[k].
    /// Entry 5, PlayerHealth, belongs to the sixth hint.
    /// </summary>
    private static readonly Action<Tutorial>[] StepsInOrder =
    {
        t => t.CharacterMove(), t => t.CharacterRotate(), t => t.PickUpCar(), t => t.GunAimSet(), t => t.ShootFire(),
        t => t.PlayerHealth(), t => t.MissionHelp(), t => t.MissionKey(), t => t.Radar(),
    };

    [Fact]
    public void On_level_one_the_steps_act_only_in_turn_and_the_ninth_wins_the_level()
    {
        using var run = Scene(1);
        var tutorial = run.Get<Tutorial>("HUD/pnGamePlay/Tutorial");
        var hints = tutorial.tutorials;
        Assert.True(hints[0].ActiveSelf);

        // The ninth and the second step, both called while the first is due, must change neither
        // Count nor the hint.
        tutorial.Radar();
        tutorial.CharacterRotate();
        Assert.Equal(0, tutorial.Count);
        Assert.True(hints[0].ActiveSelf);

        for (int k = 0; k < Tutorial.Steps; k++)
        {
            StepsInOrder[k](tutorial);
            // The same step again, at once, is out of turn.
            StepsInOrder[k](tutorial);
            // Two calls move Count by one only: at k = 0 it goes from 0 to 1, not 2.
            Assert.Equal(k + 1, tutorial.Count);
            Assert.False(hints[k].ActiveSelf);
            // The two waits bracket the delay of the next hint: still hidden after 0.9 s, shown by
            // 1.05 s. The last step has no next hint, hence the guards.
            run.Seconds(0.9f);
            if (k + 1 < Tutorial.Steps) Assert.False(hints[k + 1].ActiveSelf);
            run.Seconds(0.15f);
            if (k + 1 < Tutorial.Steps) Assert.True(hints[k + 1].ActiveSelf);
        }
        Assert.True(run.Game.IsWon);
        Assert.Equal(2, run.Count("First Click1"));
    }

    [Theory]
    [InlineData("scope")]
    [InlineData("wheel up")]
    [InlineData("wheel down")]
    public void The_hold_breath_hint_waits_for_the_breath_held_not_for_a_scope_click_or_a_wheel_step(string other)
    {
        using var run = Scene(1);
        var tutorial = run.Get<Tutorial>("HUD/pnGamePlay/Tutorial");
        // Five steps, each followed by enough time for the next hint, leave Count at 5 and hint 5
        // showing.
        for (int k = 0; k < 5; k++)
        {
            StepsInOrder[k](tutorial);
            run.Seconds(1.05f);
        }
        Assert.True(tutorial.tutorials[5].ActiveSelf);
        run.Frames(2);

        // Scoping or zooming steadies the aim for the frame of the click; the hint asks for the breath held.
        var input = run.Engine.Input;
        if (other == "scope") input.TapMouseButton(MouseButton.Right);
        else input.AddWheel(other == "wheel up" ? 1f : -1f);
        run.Frames(3);
        Assert.Equal(5, tutorial.Count);
        Assert.True(tutorial.tutorials[5].ActiveSelf);

        input.SetKey(KeyCode.LeftShift, true);
        run.Seconds(0.5f);
        input.SetKey(KeyCode.LeftShift, false);
        run.Frames(1);
        Assert.Equal(6, tutorial.Count);
    }

    [Fact]
    public void On_level_two_no_step_acts_and_the_first_hint_stays()
    {
        using var run = Scene(2);
        var hints = new SceneObject[Tutorial.Steps];
        for (int i = 0; i < hints.Length; i++)
        {
            // The hints start hidden, so hint 0 being active at the end shows that the tutorial
            // switched it on.
            hints[i] = new SceneObject("Hint" + i);
            hints[i].SetActive(false);
        }
        var tutorial = new SceneObject("Tutorial").AddComponent<Tutorial>();
        tutorial.tutorials = hints;
        run.Frames(1);

        foreach (var step in StepsInOrder) step(tutorial);
        // Longer than the delay of about a second before a next hint, so one wrongly scheduled
        // would be visible by now.
        run.Seconds(2f);
        Assert.Equal(0, tutorial.Count);
        Assert.True(hints[0].ActiveSelf);
        for (int i = 1; i < hints.Length; i++) Assert.False(hints[i].ActiveSelf);
        Assert.Equal(1, run.Count("First Click2"));
        Assert.False(run.Game.IsWon);
    }

    [Theory]
    [InlineData(KeyCode.Alpha7, 0f)]
    [InlineData(KeyCode.Alpha8, 0.05f)]
    [InlineData(KeyCode.Alpha9, 0.3f)]
    [InlineData(KeyCode.Alpha0, 1f)]
    public void A_time_key_sets_the_time_scale(KeyCode key, float scale)
    {
        using var run = Scene(2);
        // Starts from a value that no case expects. Without it the Alpha0 case could pass at
        // normal speed with the key doing nothing.
        Clock.TimeScale = 0.5f;
        run.Engine.Input.TapKey(key);
        run.Frames(1);
        Assert.Equal(scale, Clock.TimeScale);
    }

    [Fact]
    public void Seven_freezes_the_game_until_zero_and_the_first_key_in_order_wins()
    {
        using var run = Scene(2);
        run.Engine.Input.TapKey(KeyCode.Alpha7);
        run.Frames(1);
        float left = run.Countdown.EndingTime;
        run.Seconds(3f);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(left, run.Countdown.EndingTime);

        // Both taps fall in the same frame and 0 is tapped first, yet 9 wins: the order in which
        // the keys are checked decides, not the order of tapping.
        run.Engine.Input.TapKey(KeyCode.Alpha0);
        run.Engine.Input.TapKey(KeyCode.Alpha9);
        run.Frames(1);
        Assert.Equal(0.3f, Clock.TimeScale);
        run.Engine.Input.TapKey(KeyCode.Alpha0);
        run.Frames(1);
        Assert.Equal(1f, Clock.TimeScale);
        run.Seconds(1f);
        Assert.True(run.Countdown.EndingTime < left - 0.9f);
    }

    [Fact]
    public void The_time_keys_do_not_lift_a_pause()
    {
        using var run = Scene(2);
        run.Engine.Input.TapKey(KeyCode.Escape);
        run.Frames(1);
        Assert.Equal(0f, Clock.TimeScale);
        // In play this key sets the scale to 1, which here would start the game again behind the
        // open pause panel.
        run.Engine.Input.TapKey(KeyCode.Alpha0);
        run.Frames(2);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(run.Active("HUD/pnPause"));
    }

    [Fact]
    public void Tab_reopens_the_briefing_and_a_briefing_so_opened_goes_away_when_the_level_ends()
    {
        using var run = Scene(2);
        run.Seconds(2.5f);
        Assert.False(run.Active("HUD/Info"));
        run.Engine.Input.TapKey(KeyCode.Tab);
        run.Frames(1);
        Assert.True(run.Active("HUD/Info"));
        run.Engine.Input.TapKey(KeyCode.Tab);
        run.Frames(1);
        Assert.False(run.Active("HUD/Info"));

        // Opened once more so that the briefing is up at the moment the level completes.
        run.Engine.Input.TapKey(KeyCode.Tab);
        run.Frames(1);
        run.Game.LevelComplete();
        run.Seconds(2.5f);
        Assert.True(run.Active("HUD/pnLevelComplete"));
        Assert.False(run.Active("HUD/Info"));
    }
}
