/*
 * Covers the score, the kill label, the countdown, the enemy trigger, the briefing and the last
 * cartridge, mostly by calling AddScore or a trigger handler directly and then stepping time.
 * Reaching the target settles the level at once, but payment follows about 2.5 seconds later and
 * the result panel two seconds after that, so many checks sit just before or after those moments.
 * The rule running through the tests is that the first result stands: a later loss, kill or win
 * changes nothing. Level starts a run with an optional time budget, Tagged makes colliders to feed
 * to triggers, and KillLabel reads the drawn label back.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level;

public sealed class ScoreAndCountdownTests
{
    private static GameRun Level(int level, float? timeBudget = null)
    {
        var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, level), (StoreKeys.LevelUnlock, level) });
        // The budget has to be in place before the first frame, when the countdown takes its
        // starting value.
        if (timeBudget is float t) run.Countdown.startingTime = t;
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Returns a bare collider to hand to a trigger handler, so the tag rule can be tested without
    /// moving anything through the physics.
    /// </summary>
    private static Collider Tagged(string tag)
    {
        var o = new SceneObject("Visitor") { Tag = tag };
        return o.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// Looks for the label in the overlay's drawing commands, so it proves that the text was drawn
    /// and not merely stored. Returns null when no label contains " M.", which is how a test sees
    /// that it is gone.
    /// </summary>
    private static OverlayCommand? KillLabel(GameRun run)
    {
        foreach (var c in run.Engine.Overlay.Commands)
            if (c.Kind == OverlayCommandKind.Label && c.Text!.Contains(" M.", StringComparison.Ordinal)) return c;
        return null;
    }

    [Fact]
    public void A_close_kill_on_level_one_scores_shows_its_label_and_wins_the_level()
    {
        using var run = Level(1);
        run.Score.AddScore(10, 480.6f);
        run.Frames(1);

        Assert.Equal(10, run.Score.Score);
        Assert.Equal("  1", run.Get<TextWidget>("HUD/pnGamePlay/KillPanel/DinoKilled").Text);
        Assert.True(run.Active("HUD/pnGamePlay/lvltext1"));
        var label = KillLabel(run)!.Value;
        // The distance is cut, not rounded: 480.6 reads 480.
        Assert.Equal("480 M.\n+10", label.Text);
        // Below the aim, clear of the crosshair and of whatever was hit, with a dark rim round light letters.
        var aim = new Rect(640f - 40f, 360f - 40f, 80f, 80f);
        Assert.True(label.Rect.Y >= aim.YMax, "the kill label covers the aim: " + label.Rect);
        Assert.Equal(640f, label.Rect.Center.X, 1);
        Assert.Equal(35, label.FontSize);
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
        Assert.True(label.Outline.A > 0.5f && label.TextColor.R > 0.8f);

        // The win is held for about 2.5 seconds after the kill: the player is still there at 2.4
        // and gone, with the level paid, at 2.6. The panel follows two seconds later, between 4.4
        // and 4.6.
        run.Seconds(2.4f);
        Assert.True(run.Active("Main_Player"));
        run.Seconds(0.2f);
        Assert.False(run.Active("Main_Player"));
        Assert.Equal(300, Wallet.Balance);
        Assert.Equal(2, Preferences.Instance.levelUnlock);

        run.Seconds(1.8f);
        Assert.False(run.Active("HUD/pnLevelComplete"));
        run.Seconds(0.2f);
        Assert.True(run.Active("HUD/pnLevelComplete"));
    }

    [Fact]
    public void A_far_kill_earns_nothing_but_still_shows_and_records_its_distance()
    {
        using var run = Level(1);
        run.Score.AddScore(10, 520f);
        run.Frames(1);

        Assert.Equal(0, run.Score.Score);
        Assert.Equal(520f, run.Score.BestDistance);
        Assert.Equal("520 M.\n+0", KillLabel(run)!.Value.Text);
        // Five seconds is longer than the whole win sequence, so a win started by mistake would
        // have shown by now.
        run.Seconds(5f);
        Assert.False(run.Game.IsWon);
        Assert.True(run.Active("Main_Player"));
    }

    /// <summary>
    /// The limit is inclusive: 500 earns the full 10 points and 500.01 earns none. A distance of
    /// zero is an ordinary close kill.
    /// </summary>
    [Theory]
    [InlineData(500f, 10)]
    [InlineData(500.01f, 0)]
    [InlineData(0f, 10)]
    public void Kills_count_up_to_and_including_500_units(float distance, int credited)
    {
        using var run = Level(2);
        run.Score.AddScore(10, distance);
        Assert.Equal(credited, run.Score.Score);
    }

    [Fact]
    public void The_best_distance_keeps_the_longest_kill()
    {
        // Level 7 needs five kills, so two of them leave it running. The shorter second kill must
        // not replace 300.
        using var run = Level(7);
        run.Score.AddScore(10, 300f);
        run.Score.AddScore(10, 120f);
        Assert.Equal(300f, run.Score.BestDistance);
    }

    [Fact]
    public void A_score_that_steps_past_the_target_still_wins_once()
    {
        using var run = Level(1, timeBudget: 100f);
        // One step takes the score from 0 to 50, past the target, so the win test cannot rely on
        // equality. The later 10 still counts, making 60, but must not start a second win.
        run.Score.AddScore(50, 100f);
        run.Frames(1);
        run.Score.AddScore(10, 100f);
        run.Seconds(5f);

        Assert.Equal(60, run.Score.Score);
        Assert.True(run.Active("HUD/pnLevelComplete"));
        Assert.Equal(1, run.Count("Level Complete Fun"));
        Assert.Equal(300, Wallet.Balance);
    }

    [Fact]
    public void On_level_seven_five_kills_win_and_a_sixth_during_the_wait_changes_nothing()
    {
        using var run = Level(7);
        // Four kills make 40 points, one short of the five that win. A frame after each lets the
        // game look at the score in between.
        for (int i = 0; i < 4; i++) { run.Score.AddScore(10, 200f); run.Frames(1); }
        run.Seconds(3f);
        Assert.False(run.Game.IsWon);

        run.Score.AddScore(10, 200f);
        run.Frames(1);
        // IsWon is already true one frame after the target is met, before anything is paid. The
        // extra kill below falls into that gap.
        Assert.True(run.Game.IsWon);
        run.Score.AddScore(10, 200f);
        run.Seconds(5f);

        Assert.True(run.Active("HUD/pnLevelComplete"));
        Assert.Equal(300, Wallet.Balance);
        Assert.Equal(1, run.Count("Level Complete Fun"));
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("countdown")]
    [InlineData("direct")]
    public void Once_the_target_is_met_nothing_can_lose_the_level(string source)
    {
        using var run = Level(1, timeBudget: 1f);
        run.Score.AddScore(10, 50f);
        run.Frames(1);

        // The "countdown" case needs no action here, because the one-second budget runs out by
        // itself during the step below.
        if (source == "enemy") run.Get<OnTrigger>("Main_Player/EnemyTrigger").OnTriggerEnter(Tagged("Enemy"));
        else if (source == "direct") run.Game.GameOver();
        run.Seconds(2f); // the 1-second budget runs out inside the wait
        Assert.DoesNotContain("Game Over Fun", run.Log);
        Assert.Equal(1f, Clock.TimeScale);
        // Time is left on the clock although two seconds have passed on a one-second budget, so
        // the countdown must stop once the target is met.
        Assert.True(run.Countdown.EndingTime > 0f);

        run.Seconds(3f);
        Assert.True(run.Active("HUD/pnLevelComplete"));
        Assert.False(run.Active("HUD/pnGameOver"));
        Assert.Equal(300, Wallet.Balance);
    }

    [Fact]
    public void Losing_first_makes_a_later_target_worth_nothing()
    {
        using var run = Level(1);
        // The loss comes first, so the points that follow meet the target without a win, a payment
        // or a result panel.
        run.Game.GameOver();
        run.Score.AddScore(10, 50f);
        run.Seconds(5f);

        Assert.True(run.Active("HUD/pnGameOver"));
        Assert.False(run.Active("HUD/pnLevelComplete"));
        Assert.Equal(0, Wallet.Balance);
    }

    [Fact]
    public void The_countdown_loses_the_level_when_the_budget_is_spent_and_freezes_there()
    {
        using var run = new GameRun("GamePlay");
        run.Countdown.startingTime = 60f;
        var counter = run.Get<TextWidget>("HUD/pnGamePlay/TimePanel/Counter");

        // A step of 0.25 is exact in binary, so the countdown can be compared without a tolerance.
        // After 1 + 238 steps, 59.75 of the 60 seconds are gone and 0.25 remains; the next step
        // spends it.
        run.Engine.Step(0.25f);
        Assert.Equal(" 60", counter.Text);
        run.Engine.StepFrames(238, 0.25f);
        Assert.Equal(0.25f, run.Countdown.EndingTime);
        Assert.DoesNotContain("Game Over Fun", run.Log);

        run.Engine.Step(0.25f);
        Assert.Contains("Game Over Fun", run.Log);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(" 0", counter.Text);

        // The freeze must not hold the result panel back: it comes two seconds of real time later.
        run.Engine.StepFrames(7, 0.25f);
        Assert.False(run.Active("HUD/pnGameOver"));
        run.Engine.StepFrames(2, 0.25f);
        Assert.True(run.Active("HUD/pnGameOver"));
        Assert.Equal(" 0", counter.Text);
        Assert.Equal(1, run.Count("Game Over Fun"));
    }

    /// <summary>
    /// One step of 0.25 is taken off before the counter is read: 2.75 leaves 2.5, shown as 2, while
    /// 3.75 leaves 3.5, shown as 4. The third case leaves 9.85, which rounds to 10 in the ordinary
    /// way.
    /// </summary>
    [Theory]
    [InlineData(2.75f, " 2")]
    [InlineData(3.75f, " 4")]
    [InlineData(10.1f, " 10")]
    public void The_counter_rounds_halves_to_the_even_neighbour(float budget, string shown)
    {
        using var run = new GameRun("GamePlay");
        run.Countdown.startingTime = budget;
        run.Engine.Step(0.25f);
        Assert.Equal(shown, run.Get<TextWidget>("HUD/pnGamePlay/TimePanel/Counter").Text);
    }

    [Fact]
    public void Pause_stops_the_countdown_and_the_kill_label_alike()
    {
        using var run = Level(1);
        // A kill at 900 units shows the label but earns nothing, so the level is not won and can
        // be paused.
        run.Score.AddScore(10, 900f);
        run.Seconds(1f);
        run.Click("HUD/pnGamePlay/btn_pause");
        float left = run.Countdown.EndingTime;

        run.Seconds(10f);
        Assert.Equal(left, run.Countdown.EndingTime);
        Assert.NotNull(run.Score.KillLabel);

        run.Click("HUD/pnPause/Card/btn_Resume");
        // The label lasts three seconds of play: 1 + 1.8 is within that and another 0.3 is past
        // it. The ten paused seconds do not count.
        run.Seconds(1.8f);
        Assert.NotNull(run.Score.KillLabel);
        run.Seconds(0.3f);
        Assert.Null(run.Score.KillLabel);
        Assert.Null(KillLabel(run));
    }

    [Fact]
    public void A_new_kill_restarts_the_label_with_its_own_numbers()
    {
        using var run = Level(3);
        run.Score.AddScore(10, 100f);
        run.Seconds(2f);
        run.Score.AddScore(50, 42.9f);
        // Four seconds have passed since the first kill, so the label would be gone had the second
        // not restarted its three seconds. The distance 42.9 is cut to 42.
        run.Seconds(2f);

        Assert.Equal("42 M.\n+50", run.Score.KillLabel);
        run.Seconds(1.1f);
        Assert.Null(run.Score.KillLabel);
    }

    [Fact]
    public void The_score_pass_leaves_the_shared_label_style_small_black_and_left()
    {
        using var run = Level(1);
        // The kill label is drawn at size 35 and centred, so these values show that the pass does
        // not leave its own settings on the style other labels share.
        var style = run.Engine.Overlay.Skin.Label;
        Assert.Equal(20, style.FontSize);
        Assert.Equal(Color.Black, style.TextColor);
        Assert.Equal(TextAnchor.MiddleLeft, style.Alignment);

        var own = new OverlaySkin { Name = "Hunt" };
        run.Score.skin = own;
        run.Frames(1);
        // The score's skin becomes the overlay's current one during the frame, and its label style
        // has to come through unchanged too.
        Assert.Same(own, run.Engine.Overlay.Skin);
        Assert.Equal(20, own.Label.FontSize);
    }

    /// <summary>
    /// The tag comparison is case-sensitive, so "enemy" does not lose the level.
    /// </summary>
    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("enemy", false)]
    [InlineData("Player", false)]
    public void Only_an_object_tagged_Enemy_entering_the_volume_loses_the_level(string tag, bool lost)
    {
        using var run = Level(1);
        var trigger = run.Get<OnTrigger>("Main_Player/EnemyTrigger");

        trigger.OnTriggerEnter(Tagged(tag));
        trigger.OnTriggerLeave(Tagged(tag));

        Assert.Equal(lost, run.Game.IsLost);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    public void An_enemy_walking_up_to_the_player_loses_the_level_through_the_physics(string tag, bool lost)
    {
        using var run = Level(1);
        var player = run.Player.Transform.Position;
        var walker = new SceneObject("Walker") { Tag = tag };
        walker.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.6f, 0.8f);
        walker.Transform.Position = player + new Vector3(10f, 0f, 0f);
        // The walker covers 0.1 units a frame, so it needs 100 frames for the 10 units. The limit
        // of 120 carries an untagged one through the player and beyond, giving the trigger every
        // chance to fire wrongly.
        for (int f = 0; f < 120 && !run.Game.IsLost; f++)
        {
            walker.Transform.Position -= new Vector3(0.1f, 0f, 0f);
            run.Frames(1);
        }
        Assert.Equal(lost, run.Game.IsLost);
    }

    [Fact]
    public void Blood_shows_while_something_is_inside_and_the_first_to_leave_hides_it()
    {
        using var run = Level(1);
        var blood = new SceneObject("Blood");
        blood.SetActive(false);
        var animal = new SceneObject("Deer").AddComponent<AnimalC>();
        animal.Blood = blood;
        var a = Tagged("Untagged");
        var b = Tagged("Player");

        animal.OnTriggerEnter(a);
        Assert.True(blood.ActiveSelf);
        animal.OnTriggerEnter(b);
        // The second visitor is still inside when the first leaves, yet the blood goes off: the
        // handler does not count who remains.
        animal.OnTriggerLeave(a);
        Assert.False(blood.ActiveSelf);
    }

    [Fact]
    public void Markers_start_unassigned()
    {
        using var run = Level(2);
        var marker = run.Get<Ponit>("Level2/Point1");
        Assert.False(marker.Assigned);

        marker.Assigned = true;
        var fresh = new SceneObject("Marker").AddComponent<Ponit>();
        // Set before the new marker's first frame, this must be cleared when the marker starts.
        // The marker that has already started keeps its value, so the clearing happens once and
        // not each frame.
        fresh.Assigned = true;
        run.Frames(1);
        Assert.False(fresh.Assigned);
        Assert.True(marker.Assigned);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_briefing_shows_the_current_level_mission_and_its_buttons_close_and_open_it(int level)
    {
        using var run = Level(level);
        var mission = run.Get<MissionUI>("MissionUI");
        // Levels are numbered from 1 and the table rows from 0, so level 10 reads row 9.
        Assert.Equal(global::Ridgeline.Game.Level.LevelTable.Rows[level - 1].Mission, run.Get<TextWidget>("HUD/Info/txtMission").Text);
        Assert.True(run.Active("HUD/Info"));

        mission.btnCloseBriefing();
        Assert.False(run.Active("HUD/Info"));
        mission.btnOpenBriefing();
        Assert.True(run.Active("HUD/Info"));
    }

    /// <summary>
    /// The last cartridge of a level, fired by every rifle at the head of the grazing doe 60 m off (or into the sky): the
    /// level is decided by where that bullet goes, not lost while it is still on its way.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void The_last_cartridge_decides_the_level_once_its_bullet_has_landed(int rifle, bool atTheDoe)
    {
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, rifle), (StoreKeys.Car(rifle), 1) });
        // By 2.2 seconds the two-second briefing has closed.
        run.Seconds(2.2f);
        var fps = run.Player.GetComponent<FPSController>()!;
        var gun = run.Player.GetComponentInChildren<Gun>()!;
        gun.Clip = 1; // a self-loader fires it; a bolt rifle fires the one chambered and bolts this one
        var doe = run.Get<DamageManager>("Level1/Doe1");
        // The head: one hit there kills with any rifle.
        var head = run.Object("Level1/Doe1/Body/Neck/Head");
        // The collider's centre is in the head's own space and has to be converted to a world
        // position before it can be aimed at.
        var aim = head.Transform.TransformPoint(head.GetComponent<BoxCollider>()!.Center);
        // The miss is aimed 100 units up and 10 forward from the camera, so the bullet cannot meet
        // the doe.
        fps.AimAt(atTheDoe ? aim : fps.FPSCamera!.Transform.Position + new Vector3(0f, 100f, 10f));
        run.Frames(1);
        run.Player.GetComponent<GunHanddle>()!.Shoot();
        // The gun is already empty during this wait, so a loss declared at the shot would fail the
        // hits; the verdict has to wait for the bullet.
        run.Seconds(3f);

        Assert.Equal(atTheDoe, doe.hp <= 0);
        Assert.Equal(atTheDoe, run.Game.IsWon);
        Assert.Equal(!atTheDoe, run.Game.IsLost);
        if (!atTheDoe) Assert.Equal(LossReason.OutOfCartridges, run.Game.LostBecause);
    }
}
