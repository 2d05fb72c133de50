using System.Globalization;
using System.Text.Json;
using Ridgeline.Game.Animals;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Cli;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>
/// A long head shot on level 1 through the executable, with the bullet-time camera held to one preset by a script
/// call, read back from the dumps the script takes during the flight and after the action.
/// </summary>
public sealed class BulletTimeShotTests
{
    private const float Shot = 3f;

    /// <summary>
    /// The level-1 deer to shoot, the path of its head and whether the hunter must back away from it to stand
    /// 150 units off. Found in the level as it is, so the test follows the level's content wherever it puts its deer.
    /// </summary>
    private static (string Head, bool BackAway) Target()
    {
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, 1) });
        run.Seconds(0.5f);
        var heads = new List<Hit_Head>();
        SceneObject.FindAllOfType(heads);
        var eye = run.Object("Main_Player/FPSCamera").Transform.Position;
        Hit_Head? best = null;
        float bestDistance = 0f;
        foreach (var h in heads)
        {
            if (!Path(h.Owner).StartsWith("Level1/", StringComparison.Ordinal) || !AimedAtItsBox(h)) continue;
            float d = Vector3.Distance(eye, h.Transform.Position);
            if (d < 400f && d > bestDistance) { best = h; bestDistance = d; }
        }
        Assert.True(best != null, "level 1 has no deer within 400 units");
        return (Path(best!.Owner), bestDistance < 160f);
    }

    /// <summary>The script's aim-at turns to the middle of what is drawn: antlers lift that over a buck's head.</summary>
    private static bool AimedAtItsBox(Hit_Head head)
    {
        var box = head.GetComponent<BoxCollider>();
        if (box == null) return false;
        var local = head.Transform.InverseTransformPoint(InputScript.Center(head.Owner)) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    private static string At(float t) => t.ToString("0.00", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0, "AP_BulletFollowPreset")]
    [InlineData(1, "AP_FastHit")]
    [InlineData(2, "AP_HitSlowPreset")]
    [InlineData(3, "AP_SlowHitPreset")]
    [InlineData(4, "AP_Slowmotion")]
    public void A_long_head_shot_is_watched_in_slow_motion_and_still_wins_the_level(int preset, string presetType)
    {
        var (head, backAway) = Target();
        using var dir = new TempDir();
        var script = new List<string> { "0.5 aim-at " + head };
        if (backAway) script.AddRange(new[] { "0.5 key-down S", "2.5 key-up S" });
        script.Add(At(Shot) + " aim-at " + head);
        script.Add(At(Shot) + " call ActionCamera AS_ActionCamera.UsePreset " + preset);
        // The rifle whose bullets drop and home on the zone they were aimed at: the deer bolts at the report.
        script.Add(At(Shot) + " call Main_Player GunHanddle.Shoot");
        const int flightDumps = 30;
        for (int i = 1; i <= flightDumps; i++) script.Add(At(Shot + i * 0.05f) + " dump " + dir.File("f" + i + ".json"));
        script.Add("12.0 dump " + dir.File("after.json"));
        script.Add("12.1 quit");
        File.WriteAllLines(dir.File("shot.txt"), script);

        var (code, output, errors) = RidgelineProcess.Run("--headless", "--data-dir", dir.Path, "--scene", "GamePlay",
            "--set", "level=1", "--set", "SelectedVehicle=1", "--script", dir.File("shot.txt"), "--log", "-");
        Assert.True(code == 0, output + errors);

        var flight = new List<View>();
        for (int i = 1; i <= flightDumps; i++)
        {
            var v = View.Read(dir.File("f" + i + ".json"));
            Assert.True(v.PresetFixed == preset, presetType + " was not fixed by the script");
            if (!v.Killed) flight.Add(v);
        }
        Assert.NotEmpty(flight);
        if (preset == 4)
        {
            // This preset slows time seen from the player's own eye.
            Assert.Contains(flight, v => v.TimeScale < 1f && v.EyeOn && !v.ActionOn);
        }
        else Assert.Contains(flight, v => v.TimeScale < 1f && !v.EyeOn && v.ActionOn);

        var after = View.Read(dir.File("after.json"));
        Assert.True(after.Killed, "the head shot did not kill");
        Assert.True(after.ShotDistance >= 150f, "the shot was taken from " + after.ShotDistance + " units");
        Assert.True(after.EyeOn, "the eye camera did not get the view back");
        Assert.False(after.ActionOn);
        Assert.Equal(1f, after.TimeScale);
        Assert.Equal(50, after.Score);
        Assert.Contains("Level Complete Fun", output);
    }

    [Fact]
    public void The_scope_picture_gives_way_to_the_action_view_and_comes_back_with_the_eye()
    {
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, 0) });
        run.Seconds(1f);
        var handler = run.Player.GetComponent<GunHanddle>()!;
        var aim = run.Player.GetComponent<Ridgeline.Game.Player.FPSController>()!;
        var scope = run.Object("ScopeCanvas/ZoomScope");
        var eye = run.Get<Ridgeline.Platform.Rendering.Camera>("Main_Player/FPSCamera");
        var action = run.Get<AS_ActionCamera>("ActionCamera");
        var buck = run.Object("Level1/Buck1/Body");
        aim.AimAt(buck.Transform.TransformPoint(buck.GetComponent<BoxCollider>()!.Center));
        handler.Zoom();
        run.Seconds(0.5f);
        Assert.True(scope.ActiveSelf);

        // The hit-slow preset takes the view some frames into the flight, when the buck comes within its look-ahead.
        action.UsePreset(2);
        handler.Shoot();
        int frames = 0;
        while (eye.Enabled && frames++ < 120) run.Frames(1);
        Assert.True(action.InAction, "the bullet-time camera never took the view");
        Assert.True(frames > 1, "the view was taken before the scope came back after the shot");
        run.Frames(2);
        Assert.False(scope.ActiveSelf, "the scope picture over the action view");

        while (!eye.Enabled && frames++ < 900) run.Frames(1);
        run.Frames(2);
        Assert.True(eye.Enabled);
        Assert.True(scope.ActiveSelf, "the scope picture did not come back with the eye");
    }

    /// <summary>What one dump says about the view, the time and the hunt.</summary>
    private sealed record View(float TimeScale, bool EyeOn, bool ActionOn, bool Killed, float ShotDistance, int Score, int PresetFixed)
    {
        public static View Read(string file)
        {
            using var d = JsonDocument.Parse(File.ReadAllText(file));
            bool killed = false;
            foreach (var o in DumpObjects.All(d))
                if (o.GetProperty("name").GetString()!.EndsWith("_Dead2", StringComparison.Ordinal)) killed = true; // the head-shot carcass
            bool fixedPreset = !DumpObjects.Field(d, "ActionCamera", "AS_ActionCamera", "RandomIndex").GetBoolean();
            return new View(d.RootElement.GetProperty("timeScale").GetSingle(), CameraOn(d, "Main_Player/FPSCamera"), CameraOn(d, "ActionCamera"),
                killed, DumpObjects.Field(d, "ScoreManager", "ScoreManager", "lastestDistance").GetSingle(),
                DumpObjects.Field(d, "ScoreManager", "ScoreManager", "Score").GetInt32(),
                fixedPreset ? DumpObjects.Field(d, "ActionCamera", "AS_ActionCamera", "PresetIndex").GetInt32() : -1);
        }

        private static bool CameraOn(JsonDocument d, string path)
        {
            foreach (var c in DumpObjects.Object(d, path).GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == "Camera") return c.GetProperty("enabled").GetBoolean();
            throw new Xunit.Sdk.XunitException("no camera at " + path);
        }
    }
}
