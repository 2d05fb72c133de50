/*
 * Plays the gameplay scene through a GameRun and checks how levels start, how they are won or
 * lost, and how pausing and leaving work. A test seeds the store through Level, steps the run by
 * frames or seconds, calls the game manager or clicks a HUD button, then reads active objects,
 * labels, the log and the store. The first step matters, because the start-up results are asserted
 * only after it. Many checks come in pairs just before and just after a two-second delay. Clock,
 * AudioListener and Wallet are read as statics, so they show the state of the run in progress.
 */
using System.Numerics;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level;

public sealed class GameManagerTests
{
    /// <summary>
    /// No frame has run when this returns, so a test can still change the scene before start-up.
    /// The unlock value doesn't follow the level: a test that starts on level 4 passes unlock 4
    /// itself, or the stored pair would be 4 and 1.
    /// </summary>
    private static GameRun Level(int level, int unlock = 1, int cash = 0, int weapon = 0) =>
        new("GamePlay", stored: new[]
        {
            (StoreKeys.Level, level), (StoreKeys.LevelUnlock, unlock), (StoreKeys.Cash, cash), (StoreKeys.SelectedVehicle, weapon),
        });

    [Fact]
    public void Level_one_with_weapon_two_sets_up_the_level_and_closes_the_briefing_after_two_seconds()
    {
        using var run = Level(1, weapon: 2);
        run.Frames(1);

        Assert.Contains("my selection number 2", run.Log);
        Assert.Contains("level 1", run.Log);
        Assert.Contains("Ad not ready", run.Log);
        // Weapons count from 0 and levels from 1, hence the two different loops. Exactly one of
        // each set may be active.
        for (int i = 0; i < 5; i++) Assert.Equal(i == 2, run.Active("Main_Player/FPSCamera/Weapons/Weapon" + i));
        // The position is compared exactly, so the first frame must leave the player on the start
        // point without falling or settling. The angles are rounded to three decimals instead.
        Assert.Equal(new Vector3(41.11771f, -9.6f, 55f), run.Player.Transform.Position);
        var euler = run.Player.Transform.EulerAngles;
        Assert.Equal(325f, euler.Y, 3);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
        for (int i = 1; i <= 10; i++) Assert.Equal(i == 1, run.Active("Level" + i));
        Assert.NotNull(run.Engine.FindByPath("Game_Environment"));
        Assert.True(run.Active("Main_Player"));
        Assert.False(run.Active("HUD/pnPleaseWait"));
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(AudioListener.Pause);

        // With the frame already run this ends just short of two seconds, and the next 0.2 s
        // carries the run past it. The gap on either side absorbs the length of a frame.
        run.Seconds(1.9f);
        Assert.True(run.Active("HUD/Info"));
        run.Seconds(0.2f);
        Assert.False(run.Active("HUD/Info"));
    }

    [Theory]
    [InlineData(2, -88.494f, -5.591f, 37.254f, 144.317f)]
    [InlineData(3, -63.13934f, -10.06f, -50.71216f, 55.383f)]
    [InlineData(9, -15.68f, -10.09f, -18.065f, 286.124f)]
    [InlineData(10, 13f, -10.09f, -27.04f, 253.465f)]
    public void Each_level_starts_the_player_at_its_place_and_heading(int level, float x, float y, float z, float yaw)
    {
        // Unlock equals the level, so the stored pair is accepted as it is and not reset to level
        // 1.
        using var run = Level(level, unlock: level);
        run.Frames(1);

        Assert.Equal(new Vector3(x, y, z), run.Player.Transform.Position);
        Assert.Equal(yaw, run.Player.Transform.EulerAngles.Y, 2);
        Assert.True(run.Active("Level" + level));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stored_weapon_outside_the_list_falls_back_to_weapon_zero(int weapon)
    {
        // Weapons 0 to 4 exist, so 5 is the first index past the end and -1 the last one before
        // the start.
        using var run = Level(1, weapon: weapon);
        run.Frames(1);

        // The log keeps the raw stored number, while SelectedWeapon holds the corrected one. With
        // 5 stored, the lines name 5 and the game uses 0.
        Assert.Contains("my selection number " + weapon, run.Log);
        Assert.Contains("Weapon " + weapon + " is not in the weapon list; taking weapon 0", run.Log);
        Assert.True(run.Active("Main_Player/FPSCamera/Weapons/Weapon0"));
        Assert.Equal(0, run.Game.SelectedWeapon);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 11)]
    [InlineData(-5, 0)]
    public void A_stored_level_outside_one_to_ten_is_level_one_for_everything_and_is_stored_as_such(int level, int unlock)
    {
        // The three cases are a bad level with a good unlock, both too high, and both too low. A
        // bad level becomes 1, not the nearest valid level, while the unlock is clamped: 11 and 11
        // turn into 1 and 10, -5 and 0 into 1 and 1.
        using var run = Level(level, unlock);
        run.Frames(1);

        Assert.Contains("Stored level " + level + " and unlocked level " + unlock + " are not both levels of this game; stored as 1 and " +
                        Math.Clamp(unlock, 1, 10), run.Log);
        Assert.Equal(1, run.Store.GetInt(StoreKeys.Level));
        Assert.Equal(Math.Clamp(unlock, 1, 10), run.Store.GetInt(StoreKeys.LevelUnlock));
        // Scenery, mission text, start position and cartridges are checked one by one, because
        // each must follow the corrected level and not the stored number. Rows counts from 0, so
        // Rows[0] is level 1.
        Assert.True(run.Active("Level1"));
        Assert.Equal(LevelTable.Rows[0].Mission, run.Get<TextWidget>("HUD/Info/txtMission").Text);
        Assert.Equal(41.11771f, run.Player.Transform.Position.X, 2);
        var gun = run.Object("Main_Player/FPSCamera/Weapons/Weapon0").GetComponentInChildren<Ridgeline.Game.Weapons.Gun>()!;
        Assert.Equal(LevelTable.Rows[0].Cartridges, gun.Clip);

        // Level 1's target wins, and Next goes on to level 2.
        run.Score.Score = Ridgeline.Game.Level.LevelTable.TargetScores[0];
        // The win comes from the score here, not from a direct LevelComplete call. Five seconds
        // leave room for the win to be noticed and for the two-second wait before the panel.
        run.Seconds(5f);
        Assert.True(run.Active("HUD/pnLevelComplete/Card/btn_Next"));
        run.Click("HUD/pnLevelComplete/Card/btn_Next");
        // Next counts on from the corrected level, so even a stored 11 leads to 2.
        Assert.Equal(2, run.Store.GetInt(StoreKeys.Level));
    }

    [Fact]
    public void The_cash_label_follows_the_store_every_frame()
    {
        using var run = Level(1, cash: 1250);
        run.Frames(1);
        var label = run.Get<TextWidget>("HUD/pnGamePlay/CashPanel/Cash");
        Assert.Equal("1250", label.Text);

        // Nothing tells the label about the payment. One frame is enough for it to pick up 1250 +
        // 300 = 1550.
        Wallet.Add(300);
        run.Frames(1);
        Assert.Equal("1550", label.Text);
    }

    [Fact]
    public void Winning_pays_once_and_shows_the_result_two_seconds_later()
    {
        using var run = Level(3, unlock: 3, cash: 100);
        run.Frames(1);

        run.Game.LevelComplete();
        // The second call in the same frame must change nothing. Level 3 pays 300, so the balance
        // is 100 + 300 = 400 and not 700, and the log line appears once.
        run.Game.LevelComplete();
        Assert.Equal(400, Wallet.Balance);
        Assert.False(run.Active("Main_Player"));
        Assert.True(run.Active("HUD/Ad_wait"));
        Assert.False(run.Active("HUD/pnGamePlay"));
        Assert.Equal(1, run.Count("Level Complete Fun"));
        Assert.Contains("Level Complete", run.Log);

        run.Seconds(1.9f);
        Assert.False(run.Active("HUD/pnLevelComplete"));
        run.Seconds(0.2f);
        Assert.True(run.Active("HUD/pnLevelComplete"));
        Assert.False(run.Active("HUD/Ad_wait"));
        Assert.True(AudioListener.Pause);
        // Payment belongs to the LevelComplete call, so the balance must not move again when the
        // panel opens.
        Assert.Equal(400, Wallet.Balance);
    }

    [Fact]
    public void Game_over_after_a_win_leaves_the_level_won()
    {
        using var run = Level(1);
        run.Frames(1);

        run.Game.LevelComplete();
        run.Game.GameOver();
        // Three seconds outlast the two-second wait, so a failed panel queued by the late GameOver
        // call would be showing by now.
        run.Seconds(3f);

        // GameOver writes its line even when the level is already won. The line proves the call
        // was made, not that the level was lost.
        Assert.Contains("Game Over Fun", run.Log);
        Assert.True(run.Active("HUD/pnLevelComplete"));
        Assert.False(run.Active("HUD/pnGameOver"));
        Assert.True(run.Game.IsWon);
    }

    [Fact]
    public void A_win_after_game_over_pays_and_unlocks_nothing()
    {
        // Level 2 is also the highest unlocked, so a win that counted would raise the unlock to 3
        // as well as the cash above 40. Both staying put shows that the first result stands.
        using var run = Level(2, unlock: 2, cash: 40);
        run.Frames(1);

        run.Game.GameOver();
        Assert.True(run.Active("HUD/Ad_wait"));
        Assert.False(run.Active("Main_Player"));
        run.Game.LevelComplete();
        run.Seconds(1.9f);
        Assert.False(run.Active("HUD/pnGameOver"));
        run.Seconds(0.2f);

        Assert.Contains("Level Complete Fun", run.Log);
        Assert.Equal(1, run.Count("Game Over Fun"));
        Assert.Equal(40, Wallet.Balance);
        Assert.Equal(2, Preferences.Instance.levelUnlock);
        Assert.True(run.Active("HUD/pnGameOver"));
        Assert.False(run.Active("HUD/pnLevelComplete"));
        Assert.False(run.Active("HUD/Ad_wait"));
        Assert.True(run.Game.IsLost);
    }

    [Theory]
    [InlineData(3, 3, 4, true)]
    [InlineData(2, 3, 3, true)]
    [InlineData(9, 9, 10, true)]
    [InlineData(10, 10, 10, false)]
    public void Winning_the_highest_unlocked_level_unlocks_the_next(int level, int unlock, int expectedUnlock, bool nextShown)
    {
        // Winning level 3 with 3 unlocked gives 4, replaying level 2 with 3 unlocked leaves 3, and
        // level 10 has nothing after it, so the unlock stays at 10 and Next is hidden.
        using var run = Level(level, unlock);
        run.Frames(1);

        run.Game.LevelComplete();
        run.Seconds(2.1f);

        Assert.Equal(expectedUnlock, run.Store.GetInt(StoreKeys.LevelUnlock));
        // A win moves the unlock but not the stored level, which changes when Next is pressed.
        // Replay depends on this.
        Assert.Equal(level, run.Store.GetInt(StoreKeys.Level));
        Assert.Equal(nextShown, run.Active("HUD/pnLevelComplete/Card/btn_Next"));
    }

    /// <summary>The last level's complete panel says the hunt is over where Next would be, instead of an empty slot.</summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_last_level_won_says_every_level_is_won_in_the_place_of_next(int level, bool last)
    {
        using var run = Level(level, level);
        run.Frames(1);
        run.Game.LevelComplete();
        run.Seconds(2.1f);
        Assert.Equal(!last, run.Active("HUD/pnLevelComplete/Card/btn_Next"));
        Assert.Equal(last, run.Active("HUD/pnLevelComplete/Card/AllWon"));
        if (last)
        {
            var text = run.Get<UiRect>("HUD/pnLevelComplete/Card/AllWon").ScreenRect;
            // Next is hidden in this case, but its rectangle can still be read. The two centres
            // may differ by at most one unit in height.
            var next = run.Get<UiRect>("HUD/pnLevelComplete/Card/btn_Next").ScreenRect;
            Assert.Equal(next.Center.Y, text.Center.Y, 1f);
        }
    }

    [Fact]
    public void Next_stores_the_next_level_and_comes_back_through_the_loading_scene()
    {
        using var run = Level(4, unlock: 4);
        run.Frames(1);
        run.Game.LevelComplete();
        run.Seconds(2.1f);

        run.Click("HUD/pnLevelComplete/Card/btn_Next");
        // The new level must be stored by the click itself, before any frame runs, because the
        // reloaded scene picks its level from the store.
        Assert.Equal(5, run.Store.GetInt(StoreKeys.Level));
        Assert.True(run.Active("HUD/pnPleaseWait"));

        // One frame reaches the loading scene and two more bring the gameplay scene back. Tests
        // that run three frames after a click rely on this count.
        run.Frames(1);
        Assert.Equal("LoadingScene", run.Engine.CurrentSceneName);
        run.Frames(2);
        Assert.Equal("GamePlay", run.Engine.CurrentSceneName);
        Assert.True(run.Active("Level5"));
        // The complete panel paused the audio, and the pause would outlive the scene change if it
        // were not lifted.
        Assert.False(AudioListener.Pause);
    }

    [Theory]
    [InlineData("HUD/pnLevelComplete/Card/btn_Replay", true)]
    [InlineData("HUD/pnGameOver/Card/btn_Replay", false)]
    public void Replay_plays_the_same_level_again(string button, bool won)
    {
        using var run = Level(4, unlock: 4);
        run.Frames(1);
        if (won) run.Game.LevelComplete(); else run.Game.GameOver();
        run.Seconds(2.1f);

        run.Click(button);
        run.Frames(3);

        Assert.Equal("GamePlay", run.Engine.CurrentSceneName);
        Assert.Equal(4, run.Store.GetInt(StoreKeys.Level));
        Assert.True(run.Active("Level4"));
        Assert.True(run.Active("Main_Player"));
        // Neither result may carry over, since a level already marked as won or lost ignores the
        // other outcome.
        Assert.False(run.Game.IsWon || run.Game.IsLost);
    }

    [Fact]
    public void Pause_and_resume_through_the_buttons()
    {
        using var run = Level(1);
        // Three seconds take the run past the two-second briefing, so this pause doesn't interrupt
        // the opening.
        run.Seconds(3f);

        run.Click("HUD/pnGamePlay/btn_pause");
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(run.Active("HUD/pnPause"));
        Assert.False(run.Active("HUD/pnGamePlay"));
        Assert.False(run.Active("Main_Player"));
        // One line comes from the level start and the second from this pause.
        Assert.Equal(2, run.Count("Ad not ready"));

        run.Click("HUD/pnPause/Card/btn_Resume");
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(run.Active("HUD/pnPause"));
        Assert.True(run.Active("HUD/pnGamePlay"));
        Assert.True(run.Active("Main_Player"));
    }

    [Fact]
    public void Pausing_during_the_opening_holds_the_briefing_until_play_resumes()
    {
        using var run = Level(1);
        // Half of the two-second briefing is used up before the pause. The five seconds that
        // follow run at time scale 0 and must not count towards it.
        run.Seconds(1f);
        run.Click("HUD/pnGamePlay/btn_pause");
        run.Seconds(5f);
        Assert.False(run.Active("HUD/Info"), "the briefing reads through the pause card");

        // A second pause press (the back key and the button in one frame) must not lose it.
        run.Game.btn_pause();

        run.Click("HUD/pnPause/Card/btn_Resume");
        // One second before the pause plus 0.85 makes 1.85, so the briefing is back on screen.
        // Another 0.2 makes 2.05 and closes it.
        run.Seconds(0.85f);
        Assert.True(run.Active("HUD/Info"));
        run.Seconds(0.2f);
        Assert.False(run.Active("HUD/Info"));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("won")]
    [InlineData("lost")]
    public void The_main_menu_buttons_reach_the_main_menu(string from)
    {
        using var run = Level(1);
        run.Frames(1);
        string button;
        if (from == "pause")
        {
            run.Click("HUD/pnGamePlay/btn_pause");
            button = "HUD/pnPause/Card/btn_MainMenu";
        }
        else
        {
            if (from == "won") run.Game.LevelComplete(); else run.Game.GameOver();
            // The won and failed panels need the two-second wait before their buttons can be
            // clicked, while the pause panel opens at once.
            run.Seconds(2.1f);
            button = (from == "won" ? "HUD/pnLevelComplete" : "HUD/pnGameOver") + "/Card/btn_MainMenu";
        }

        run.Click(button);
        // A pause leaves the time scale at 0, so the button must restore it before the menu loads,
        // or the menu would start with time stopped.
        Assert.Equal(1f, Clock.TimeScale);
        run.Frames(3);

        Assert.Equal("MainMenu", run.Engine.CurrentSceneName);
    }

    [Fact]
    public void The_immediate_main_menu_button_shows_the_wait_panel_and_loads_the_menu()
    {
        using var run = Level(1);
        run.Frames(1);

        run.Game.Main_Menu();
        Assert.True(run.Active("HUD/pnPleaseWait"));
        // A single frame is enough here, so this way out doesn't pass through a wait or the
        // loading scene.
        run.Frames(1);

        Assert.Equal("MainMenu", run.Engine.CurrentSceneName);
    }

    [Fact]
    public void A_test_level_is_stored_and_played_and_the_respawn_moves_the_player_to_its_spawn()
    {
        using var run = Level(1);
        var loader = run.Get<Ridgeline.Game.Level.LevelManager>("LevelManager");
        // These fields must be set before the first frame, since the level is chosen during
        // start-up. The test number 6 then replaces the stored 1.
        loader.testLevel = true;
        loader.testLevelNum = 6;
        loader.respawnPlayer = true;
        run.Frames(1);

        Assert.Equal(6, run.Store.GetInt(StoreKeys.Level));
        Assert.Contains("level 6", run.Log);
        Assert.True(run.Active("Level6"));
        Assert.False(run.Active("Level1"));
        Assert.Equal(run.Object("Level6/SpawnPoint").Transform.Position, run.Player.Transform.Position);
        // The heading is -105.26 degrees, read back in the range 0 to 360 as 254.74.
        Assert.Equal(360f - 105.26f, run.Player.Transform.EulerAngles.Y, 2);
    }
}
