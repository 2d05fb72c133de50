/*
 * Tests the mission director by building one in a running gameplay scene, or by using the one
 * level 5 ships with. Scene starts the level, and Director adds a MissionAI, wires it and runs the
 * frame in which it starts. The tests then report progress through MissionDone, let time pass, and
 * read the result from the game manager, the HUD and the log. Objects that the director looks for
 * at its start must exist before Director is called. ActionProbe stands at the receiving end of
 * the message that the chase mission sends.
 */
using Ridgeline.Game.Content.Levels;
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level;

/// <summary>The mission director in the gameplay scene, driven directly: its start steps, its end calls and the charge.</summary>
public sealed class MissionTests
{
    // Level 2 carries no mission of its own, so the director under test is the only one that acts.
    private static GameRun Scene(int level = 2)
    {
        // The level is stored as unlocked too, so the pair is accepted and not reset to level 1.
        var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, level), (StoreKeys.LevelUnlock, level) });
        run.Frames(1);
        return run;
    }

    private static MissionAI Director(GameRun run, Mission mission, Action<MissionAI>? wire = null)
    {
        var d = new SceneObject("TestDirector").AddComponent<MissionAI>();
        d.mission = mission;
        d.txtTimer = run.Get<TextWidget>("HUD/pnGamePlay/MissionTimerPanel/txtTimer");
        d.pnBlood = run.Object("HUD/pnBlood");
        // Wiring comes after the defaults, so a test can override them, and before the frame,
        // because the director's start step reads these fields.
        wire?.Invoke(d);
        run.Frames(1);
        return d;
    }

    [Theory]
    [InlineData(Mission.Mission3)]
    [InlineData(Mission.Mission6)]
    public void A_cull_of_four_marked_animals_is_won_by_the_fourth_death_only(Mission mission)
    {
        using var run = Scene();
        // The marked animals must exist before the director starts, since it counts them by tag
        // then. Here it arrives at four.
        for (int i = 0; i < 4; i++) new SceneObject("Marked" + i) { Tag = MissionAI.SoldierTag };
        var stick = new SceneObject("Stick");
        var d = Director(run, mission, x => x.moveJoystick = stick);
        Assert.Equal(4, d.EnemiesToKill);
        // The stick is hidden for Mission3 and left alone for Mission6, the one difference between
        // the two cases.
        Assert.Equal(mission != Mission.Mission3, stick.ActiveSelf);

        for (int i = 0; i < 3; i++)
        {
            // Each call reports one death and lowers the count by one, through 3, 2 and 1. The
            // level must stay open until the fourth call.
            d.MissionDone();
            run.Frames(1);
            Assert.Equal(3 - i, d.EnemiesToKill);
            Assert.False(run.Game.IsWon);
        }
        d.MissionDone();
        run.Frames(1);
        Assert.True(run.Game.IsWon);
        Assert.Equal(1, run.Count("Mission DOne"));
        Assert.Equal(1, run.Count("Level Complete Fun"));
    }

    [Fact]
    public void A_timed_stalk_is_lost_at_two_plus_one_hundred_and_nineteen_seconds_and_keeps_ticking_past_zero()
    {
        using var run = Scene();
        var d = Director(run, Mission.Mission4);
        var label = run.Get<TextWidget>("HUD/pnGamePlay/MissionTimerPanel/txtTimer");
        Assert.True(run.Active("HUD/pnGamePlay/MissionTimerPanel"));
        Assert.Equal("120", label.Text);

        // The label goes from 120 to 119 after two seconds and then drops by one each second, so
        // it reaches 0 at 2 + 119 = 121 s. At 120.9 s it still shows 1.
        run.Seconds(2f + 118.9f);
        Assert.Equal("1", label.Text);
        Assert.False(run.Game.IsLost);
        run.Seconds(0.2f);
        Assert.Equal("0", label.Text);
        Assert.True(run.Game.IsLost);
        Assert.Equal(LossReason.TimeUp, run.Game.LostBecause);

        run.Seconds(3f);
        // Ticks at 122, 123 and 124 s take the timer to -3. The clock runs on after the loss, yet
        // the loss is reported once.
        Assert.Equal(-3, d.Timer);
        Assert.Equal(1, run.Count("Game Over Fun"));
    }

    [Fact]
    public void A_timed_stalk_won_in_time_stays_won_when_the_clock_runs_out()
    {
        using var run = Scene();
        var d = Director(run, Mission.Mission4);
        run.Seconds(60f);
        d.MissionDone();
        // Together with the first 60 s this makes 130 s, well past the 121 s at which the clock
        // reaches zero, so the expiry does happen after the win.
        run.Seconds(70f);
        Assert.True(run.Game.IsWon);
        Assert.False(run.Game.IsLost);
        Assert.Contains("Level Complete Fun", run.Log);
    }

    [Fact]
    public void A_chase_starts_its_thirty_seconds_and_sends_action_to_its_receiver()
    {
        using var run = Scene();
        var receiver = new SceneObject("Receiver");
        var heard = receiver.AddComponent<ActionProbe>();
        var weapon = new SceneObject("WeaponButton");
        var d = Director(run, Mission.Mission2, x =>
        {
            x.carSpecialCollider = receiver.AddComponent<SphereCollider>();
            x.btnWeapon = weapon;
        });
        Assert.False(weapon.ActiveSelf);
        Assert.Equal(30, d.Timer);
        // The message goes out about half a second after the start: nothing has arrived after 0.4
        // s, and exactly one call after 0.6 s.
        run.Seconds(0.4f);
        Assert.Equal(0, heard.Calls);
        run.Seconds(0.2f);
        Assert.Equal(1, heard.Calls);
        Assert.Contains("car special assigning", run.Log);

        d.MissionDone();
        run.Frames(1);
        Assert.True(run.Game.IsWon);
        // The order matters as well as the lines: the win is reported to the game manager before
        // the director writes its own line.
        Assert.Equal(new[] { "Level Complete Fun", "Mission DOne" }, Ends(run));
    }

    private static string[] Ends(GameRun run)
    {
        var lines = new List<string>();
        // Log order is kept and other lines are dropped, so the result shows which of the two came
        // first.
        foreach (var l in run.Log) if (l is "Level Complete Fun" or "Mission DOne") lines.Add(l);
        return lines.ToArray();
    }

    [Theory]
    [InlineData(7.9f, false)]
    [InlineData(8f, true)]
    public void The_charge_loses_the_level_for_a_player_inside_eight_units_and_wins_it_from_eight(float distance, bool wins)
    {
        using var run = Scene();
        var spot = new SceneObject(MissionAI.BombSpotName);
        // The spot begins 30 units from the player, far outside the blast. The test moves it close
        // just before the outcome is decided.
        spot.Transform.Position = run.Player.Transform.Position + new Vector3(0f, 0f, 30f);
        var waiting = new SceneObject(MissionAI.BombName);
        var rocks = new SceneObject("Rocks");
        var boulder = new SceneObject("Boulder", rocks);
        boulder.AddComponent<SphereCollider>().Radius = 0.5f;
        int built = 0;
        // The counter shows how often the charge is built, so a second charge from a repeated
        // report would be caught.
        var template = new Template("PlacedCharge", () => { built++; return new SceneObject("PlacedCharge"); });
        var d = Director(run, Mission.Mission5, x =>
        {
            x.timeBomb = template;
            x.explosion = new Template("Blast", () => new SceneObject("Blast"));
            x.explosionObjects = rocks;
        });

        d.MissionDone();
        run.Frames(1);
        Assert.False(waiting.ActiveSelf);
        var placed = SceneObject.Find("PlacedCharge")!;
        Assert.Equal(spot.Transform.Position, placed.Transform.Position);
        // A second report while the fuse burns changes nothing: one charge, one fuse.
        d.MissionDone();
        // The fuse lasts 15 s, and this stops just short of it. The next 0.3 s sets off the blast.
        run.Seconds(14.8f);
        Assert.Equal(1, built);
        Assert.Null(SceneObject.Find("Blast"));

        run.Seconds(0.3f);
        // The placed copy went up; the template is untouched and still builds.
        Assert.True(placed.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Blast"));
        // The blast gives a body to the group object and to its child alike, each with a drag of
        // 1.
        Assert.Equal(1f, rocks.GetComponent<RigidBody>()!.Drag);
        Assert.Equal(1f, boulder.GetComponent<RigidBody>()!.Drag);
        // Spawning again shows that the blast destroyed the placed copy and not the template it
        // came from.
        Assert.NotNull(SceneObject.Spawn(template));

        run.Seconds(3.6f);
        var player = run.Player.Transform.Position;
        // Distance is judged when the blast ends, not when the charge goes off, so moving the spot
        // this late still decides the result. Moving it along one axis makes the distance the
        // tested number: 7.9 loses and exactly 8 wins.
        spot.Transform.Position = player + new Vector3(distance, 0f, 0f);
        run.Seconds(0.3f);
        Assert.Equal(wins, run.Game.IsWon);
        Assert.Equal(!wins, run.Game.IsLost);
        Assert.Equal(!wins, run.Active("HUD/pnBlood"));
        if (!wins) Assert.Equal(LossReason.CaughtInBlast, run.Game.LostBecause);
    }

    [Fact]
    public void The_shipped_charge_is_set_by_walking_up_to_it()
    {
        using var run = Scene(5);
        var d = run.Get<MissionAI>("MissionAI");
        Assert.Equal(Mission.Mission5, d.mission);
        var charge = run.Object("Level5/" + MissionBuilder.RootName + "/" + MissionAI.BombName);
        run.Seconds(1f);
        // The player is put on the charge, slightly raised, and no MissionDone call follows. Being
        // there has to be enough to set it.
        run.Player.Transform.Position = charge.Transform.Position + new Vector3(0f, 0.2f, 0f);
        run.Frames(5);
        Assert.True(d.BombPlaced);
        Assert.False(charge.ActiveSelf);
    }

    /// <summary>
    /// The set charge is seen: the MISSION clock comes up with the fuse's seconds and counts them down to the blast
    /// (the charge used to be set without a sign, and the player had to count fifteen seconds alone).
    /// </summary>
    [Fact]
    public void The_set_charge_counts_its_fuse_down_on_the_mission_clock()
    {
        using var run = Scene(5);
        const string clock = "HUD/pnGamePlay/MissionTimerPanel";
        var d = run.Get<MissionAI>("MissionAI");
        var charge = run.Object("Level5/" + MissionBuilder.RootName + "/" + MissionAI.BombName);
        run.Seconds(1f);
        Assert.False(run.Active(clock));
        run.Player.Transform.Position = charge.Transform.Position + new Vector3(0f, 0.2f, 0f);
        run.Frames(5);
        Assert.True(d.BombPlaced);
        Assert.True(run.Active(clock));
        var text = run.Get<TextWidget>(clock + "/txtTimer");
        Assert.Equal("15", text.Text);
        // The label counts whole seconds from 15: five seconds later it shows 10, after about 14.5
        // s still 1, and past 15 s it shows 0.
        run.Seconds(5f);
        Assert.Equal("10", text.Text);
        run.Seconds(9.5f);
        Assert.Equal("1", text.Text);
        run.Seconds(1f);
        Assert.Equal("0", text.Text);
    }
}

/// <summary>Counts the "Action" messages that reach its object.</summary>
public sealed class ActionProbe : Component
{
    public int Calls;

    /// <summary>
    /// The method carries the name of the message, so renaming it would leave Calls at 0.
    /// </summary>
    public void Action() => Calls++;
}
