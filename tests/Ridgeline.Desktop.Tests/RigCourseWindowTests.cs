/*
 * Plays the player rig through the lanes of RigCourseScene in a real window and judges the run
 * from its screenshots and JSON dumps. Each test writes a timed input script, runs it to the end,
 * checks the exit code and the log, and only then opens the files the script left behind. RigAt
 * turns a dump into the rig's position, which the tests compare with the course's known geometry.
 */
using System.Text.Json;

namespace Ridgeline.Desktop.Tests;

/// <summary>The player's body played by keyboard and mouse in a real window: the eye at a wall, a step, a slide.</summary>
[Collection(WindowCollection.Name)]
public sealed class RigCourseWindowTests
{
    /// <summary>
    /// Reads the rig's position from a dump file, so the run that writes the file must be over.
    /// Single throws when no object, or more than one, has the path Main_Player, so a missing rig
    /// fails the test here.
    /// </summary>
    private static Vector3 RigAt(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var rig = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Main_Player");
        var p = rig.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    [SkippableFact]
    public void Against_a_wall_looking_down_or_up_the_view_shows_the_wall_not_what_lies_behind_it()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("rig-wall");
        string Shot(string name) => run.PathOf(name + ".png");
        // W is held for 1.5 seconds to cover the 4 units to the wall's face. The vertical mouse
        // travel then adds up to zero (400 - 800 + 400), for the picture named level.
        var script = $"""
            0.3 key-down W
            1.8 key-up W
            2.0 mouse-move 0 400
            2.6 screenshot {Shot("down")}
            2.7 mouse-move 0 -800
            3.3 screenshot {Shot("up")}
            3.4 mouse-move 0 400
            3.9 screenshot {Shot("level")}
            4.0 dump {run.PathOf("end.json")}
            4.1 quit
            """;
        run.Run(new Ridgeline.Platform.Core.SceneLayout[] { new RigCourseScene(0) }, null, script, frames: 1000, game: typeof(Ridgeline.Game.Content.Player.PlayerRigBuilder).Assembly);
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        Assert.InRange(RigAt(run.PathOf("end.json")).Z, 3.5f, 3.6f); // at the wall, radius and skin from its face
        foreach (var name in new[] { "down", "up", "level" })
        {
            var p = new Picture(Shot(name));
            Assert.True(RigCourseScene.IsWall(p.At(0.5f, 0.5f)), name + ": the middle of the view is " + p.At(0.5f, 0.5f));
            int wall = p.Count(0.1f, 0.1f, 0.9f, 0.9f, RigCourseScene.IsWall);
            // A predicate that is true for every pixel gives the size of the region, so the wall
            // is judged by its share and not by a pixel count tied to the window size.
            int all = p.Count(0.1f, 0.1f, 0.9f, 0.9f, _ => true);
            Assert.True(wall > all * 0.6f, $"{name}: wall fills {wall} of {all} pixels");
        }
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_rig_climbs_the_low_step_not_the_high_one_and_slides_down_the_steep_slope(int lane)
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("rig-lane" + lane);
        string Shot(string name) => run.PathOf(name + ".png");
        // Lane 1 needs W to walk at the steps. Lane 2 gets no input, so the movement between its
        // two dumps is the slide alone.
        var script = lane == 1
            ? $"""
              0.3 key-down W
              2.5 screenshot {Shot("climbed")}
              3.5 key-up W
              3.6 dump {run.PathOf("end.json")}
              3.7 quit
              """
            : $"""
              0.5 screenshot {Shot("sliding")}
              0.5 dump {run.PathOf("mid.json")}
              0.7 dump {run.PathOf("end.json")}
              0.8 quit
              """;
        run.Run(new Ridgeline.Platform.Core.SceneLayout[] { new RigCourseScene(lane) }, null, script, frames: 1000, game: typeof(Ridgeline.Game.Content.Player.PlayerRigBuilder).Assembly);
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        var end = RigAt(run.PathOf("end.json"));
        if (lane == 1)
        {
            // On the low step (0.4 under the feet), stopped at the high one's face at z = 8.
            Assert.Equal(1.42f, end.Y, 0.05f);
            Assert.InRange(end.Z, 7.5f, 7.6f);
        }
        else
        {
            // Sliding at the motor's 15 units a second along the slope, never twice that.
            var mid = RigAt(run.PathOf("mid.json"));
            // The 0.2 is the gap between the dumps at 0.5 and 0.7 seconds and must change with the
            // script. At 15 units a second the rig covers 3 units; the range accepts 2 to 3.4,
            // since dumps fall on whole frames.
            float speed = Vector3.Distance(mid, end) / 0.2f;
            Assert.InRange(speed, 10f, 17f);
            Assert.True(end.Z < mid.Z && end.Y < mid.Y, $"from {mid} to {end}");
        }
    }
}
