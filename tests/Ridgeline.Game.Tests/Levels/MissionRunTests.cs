/*
 * Plays missions through the executable with scripted input, then reads the outcome from the log
 * and from one dump taken of the final state. Play does the run and returns both; Won and Lost
 * check the log, and the tests add what the mission's own components must show. Shots and Sky
 * generate script text for firing at an animal or into the air. Script times and run lengths go
 * together: a run has to last long enough for the outcome to be reached and logged.
 */
using System.Text.Json;
using Ridgeline.Game.Level;
using Ridgeline.Game.Tests.Cli;
using static Ridgeline.Game.Tests.Support.DumpObjects;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>The tutorial and each shipped mission, won and lost by a player's script through the executable, headless.</summary>
public sealed class MissionRunTests
{
    /// <summary>
    /// Both results are read into memory before the using disposes the directory, so callers can go
    /// on querying them. When seconds is null, no --seconds argument is passed.
    /// </summary>
    private static (string[] Log, JsonDocument End) Play(int level, string script, float? seconds = null)
    {
        using var dir = new TempDir();
        // The missions are timed at normal speed: the bullet-time camera would slow each shot down for seconds.
        File.WriteAllText(dir.File("script.txt"), "0 call ActionCamera AS_ActionCamera.Off\n" + script);
        var args = new List<string> { "--headless", "--ads", "off", "--data-dir", dir.Path, "--scene", "GamePlay",
            "--set", "level=" + level, "--set", "levelUnlock=" + level, "--script", dir.File("script.txt"),
            "--log", dir.File("log.txt"), "--dump", dir.File("end.json") };
        if (seconds is float s) args.AddRange(new[] { "--seconds", s.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var (code, output, errors) = RidgelineProcess.Run(args.ToArray());
        Assert.True(code == 0, output + errors);
        return (File.ReadAllLines(dir.File("log.txt")), JsonDocument.Parse(File.ReadAllText(dir.File("end.json"))));
    }

    /// <summary>
    /// Win and loss lines are both checked, so a run that logged one after the other fails here and
    /// in Lost.
    /// </summary>
    private static void Won(string[] log)
    {
        Assert.Contains("Level Complete Fun", log);
        Assert.DoesNotContain("Game Over Fun", log);
    }

    private static void Lost(string[] log)
    {
        Assert.Contains("Game Over Fun", log);
        Assert.DoesNotContain("Level Complete Fun", log);
    }

    [Fact]
    public void The_tutorial_of_level_one_played_through_its_nine_hints_wins_the_level()
    {
        // Most inputs are about two seconds apart, longer than the second or so that the next hint
        // takes to appear after a step. The key-up and the second mouse move finish an action
        // already begun.
        var (log, end) = Play(1, """
            # walk, look, scope up, zoom, fire, hold breath, scope down, briefing, slow time and back
            1.0 key-down W
            2.5 key-up W
            4.0 mouse-move 300 0
            4.1 mouse-move 300 0
            6.0 mouse-tap Right
            8.0 wheel 1
            9.5 aim-at Level1/PracticeStand/Target
            10.0 mouse-tap Left
            12.0 key-down LeftShift
            12.5 key-up LeftShift
            14.0 mouse-tap Right
            16.0 key-tap Tab
            18.0 key-tap Alpha9
            18.5 key-tap Alpha0
            21.0 quit
            """);
        Won(log);
        Assert.Contains("First Click1", log);
        Assert.Equal(9, Field(end, "Tutorial", "Tutorial", "count").GetInt32());
        // Won by the tutorial, not by a kill.
        Assert.Equal(0, Field(end, "ScoreManager", "ScoreManager", "Score").GetInt32());
    }

    [Fact]
    public void The_timed_stalk_is_won_by_dropping_the_old_buck()
    {
        // The shots fall at 2.5 s and 4.5 s.
        var (log, end) = Play(4, Shots("Level4/Mission/QuarryBuck1", 2.5f, 2));
        Won(log);
        Assert.Equal(Mission.Mission4.ToString(), Field(end, "MissionAI", "MissionAI", "mission").GetString());
    }

    [Fact]
    public void The_timed_stalk_is_lost_when_its_two_minutes_are_out_before_the_level_clock()
    {
        // The 120 s are the mission's own time; two seconds are allowed before it and three after
        // it for the loss to show.
        var (log, end) = Play(4, "", seconds: 2f + 120f + 3f);
        Lost(log);
        Assert.True(Field(end, "MissionAI", "MissionAI", "timer").GetInt32() <= 0);
        // Over 40 s left on the level's clock shows that the mission's timer ended the hunt.
        Assert.True(Field(end, "TimeManger", "TimeManger", "EndingTime").GetSingle() > 40f);
        Assert.Equal(GameManager.ReasonText(LossReason.TimeUp), Field(end, "Hint", "TextWidget", "Text").GetString());
    }

    [Fact]
    public void The_cull_is_won_by_the_third_marked_wolf()
    {
        // A wolf that is already down leaves a logged miss of the aim; its spare shot goes where the last aim was.
        var script = Shots("Level6/Mission/MarkedWolf1", 2.5f, 3) + Shots("Level6/Mission/MarkedWolf2", 8.5f, 3) +
                     Shots("Level6/Mission/MarkedWolf3", 14.5f, 3) + "22 quit\n";
        // The three volleys do not overlap: they start at 2.5, 8.5 and 14.5 s, and the last shot
        // falls at 18.5 s. Quitting at 22 s leaves 3.5 s for the win.
        var (log, end) = Play(6, script);
        Won(log);
        // The mission must be reported done once, even with spare shots in the script.
        Assert.Single(log, l => l == "Mission DOne");
        Assert.Equal(0, Field(end, "MissionAI", "MissionAI", "enemiesToKill").GetInt32());
    }

    [Fact]
    public void The_cull_is_lost_when_the_cartridges_go_into_the_sky()
    {
        var (log, end) = Play(6, Sky(6, 12));
        Lost(log);
        // All three marked wolves are still to be killed, so no stray shot counted.
        Assert.Equal(3, Field(end, "MissionAI", "MissionAI", "enemiesToKill").GetInt32());
    }

    [Fact]
    public void The_chase_is_won_by_dropping_the_buck_that_breaks_cover()
    {
        var (log, end) = Play(8, Shots("Level8/Mission/QuarryBuck1", 2.5f, 3) + "9 quit\n");
        Won(log);
        Assert.Contains("car special assigning", log);
        Assert.Single(log, l => l == "Mission DOne");
        Assert.Equal(Mission.Mission2.ToString(), Field(end, "MissionAI", "MissionAI", "mission").GetString());
    }

    [Fact]
    public void The_chase_is_lost_when_the_buck_runs_for_thirty_seconds()
    {
        var start = LevelTable.Row(8).Content.Mission.Quarry[0].At;
        // Thirty seconds of chase, with two allowed before it and three after.
        var (log, end) = Play(8, "", seconds: 2f + 30f + 3f);
        Lost(log);
        Assert.Equal(GameManager.ReasonText(LossReason.TimeUp), Field(end, "Hint", "TextWidget", "Text").GetString());
        // The receiver of "Action" set the buck running: it is far from where it stood.
        var p = Position(end, "Level8/Mission/QuarryBuck1");
        // Compares on the ground plane only: the table's Y is the dump's Z, and height is ignored.
        Assert.True(Vector2.Distance(start, new Vector2(p.X, p.Z)) > 60f, "the buck stayed near " + start);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_charge_wins_for_a_hunter_who_walks_clear_and_loses_for_one_who_stays(bool walkAway)
    {
        // Both runs aim at the charge and walk towards it until 9 s. Only one then backs off with
        // S, from 9.1 to 16 s, so the retreat is the sole difference between winning and losing.
        var script = "2.5 aim-at Level5/Mission/_Time_Bomb\n2.6 key-down W\n9 key-up W\n" +
                     (walkAway ? "9.1 key-down S\n16 key-up S\n" : "") + "30 quit\n";
        var (log, end) = Play(5, script);
        if (walkAway) Won(log);
        else Lost(log);
        // The flag must be set in both runs, while the blood panel must show only for the hunter
        // who stayed.
        Assert.True(Field(end, "MissionAI", "MissionAI", "once").GetBoolean());
        Assert.Equal(!walkAway, Active(end, "HUD/pnBlood"));
    }

    /// <summary>
    /// Shots at an animal's body, one every two seconds from <paramref name="at"/>, each fired in the frame it is aimed
    /// (a running animal would be gone from the aim a moment later).
    /// </summary>
    private static string Shots(string animal, float at, int count)
    {
        var lines = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            string t = (at + i * 2f).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The aim is written before the shot with the same time stamp, so this order must be
            // kept. Each line ends in a newline, which lets callers append more volleys or a quit
            // line directly.
            lines.Append(t).Append(" aim-at ").Append(animal).Append("/Body\n");
            lines.Append(t).Append(" call Main_Player GunHanddle.Shoot\n");
        }
        return lines.ToString();
    }

    /// <summary>Every cartridge fired straight up, the trigger pulled every half second.</summary>
    private static string Sky(int level, int cartridges)
    {
        var start = LevelTable.Row(level).Start;
        var sky = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({start.X},{start.Y + 500f},{start.Z + 50f})");
        var lines = new List<string> { "2.5 call Main_Player FPSController.AimAt " + sky };
        // Four pulls per cartridge give the bolt two seconds for each round. Twelve cartridges
        // make 48 pulls, from 3 s to 26.5 s.
        for (int pull = 0; pull < cartridges * 4; pull++)
            lines.Add((3f + pull * 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture) + " call Main_Player GunHanddle.Shoot");
        // For twelve cartridges this is 3 + 24 + 4 = 31 s, which is 4.5 s after the last pull.
        lines.Add((3f + cartridges * 2f + 4f).ToString(System.Globalization.CultureInfo.InvariantCulture) + " quit");
        return string.Join("\n", lines);
    }
}
