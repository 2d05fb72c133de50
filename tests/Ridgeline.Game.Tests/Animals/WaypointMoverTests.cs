/*
 * Tests the animals that walk a fixed loop of named markers: DeerAI, Deerrun and terex, which
 * share WaypointMover. Markers are placed first, then a mover is made and frames are stepped,
 * while currentIndex, currentWayPoint, moveSpeed and the position show its progress. The cases
 * cover the order of the route, the radius at which a marker is reached, the changes of speed,
 * missing markers, turning and following the ground. Shots are signalled through the static
 * Gun.isFired.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Animals;

public sealed class WaypointMoverTests
{
    /// <summary>
    /// Marker names in visiting order, so that currentIndex of a mover indexes its array. They must
    /// match the names the movers look up, or the animals stand still.
    /// </summary>
    private static readonly Dictionary<string, string[]> Routes = new()
    {
        ["DeerAI"] = new[] { "walk1", "walk2", "walk3", "walk4", "walk5" },
        ["Deerrun"] = new[] { "go1", "go2", "go3", "go4", "go5", "go6", "go7", "go8" },
        ["terex"] = new[] { "go9", "go10", "go11" },
    };

    /// <summary>
    /// Any other name falls through to terex here, but looking it up in Routes would throw.
    /// </summary>
    private static WaypointMover Make(string type, Vector3 at, float speed, string tag = "Untagged") => type switch
    {
        "DeerAI" => AnimalWorld.Mover<DeerAI>(type, at, speed, tag),
        "Deerrun" => AnimalWorld.Mover<Deerrun>(type, at, speed, tag),
        _ => AnimalWorld.Mover<terex>(type, at, speed, tag),
    };

    /// <summary>The route's markers 10 units apart along +X from the origin.</summary>
    private static void LineOfMarkers(AnimalWorld w, string type)
    {
        var names = Routes[type];
        for (int i = 0; i < names.Length; i++) w.Marker(names[i], new Vector3(10f * i, 0f, 0f));
    }

    [Theory]
    [InlineData("DeerAI")]
    [InlineData("Deerrun")]
    [InlineData("terex")]
    public void Each_mover_walks_its_route_in_order_and_goes_back_to_the_first_marker(string type)
    {
        using var w = new AnimalWorld();
        LineOfMarkers(w, type);
        var mover = Make(type, new Vector3(-10f, 0f, 3f), 3f);
        var visited = new List<int>();
        // Collects two entries more than the route has markers, so the return to the start shows:
        // terex must give 0, 1, 2, 0, 1. The limit of 12,000 frames ends the loop if a mover gets
        // stuck.
        for (int f = 0; f < 60 * 200 && visited.Count < Routes[type].Length + 2; f++)
        {
            w.Frames(1);
            if (visited.Count == 0 || visited[^1] != mover.currentIndex) visited.Add(mover.currentIndex);
            Assert.Equal(Routes[type][mover.currentIndex], mover.currentWayPoint!.Name);
        }
        var expected = Enumerable.Range(0, Routes[type].Length).Append(0).Append(1);
        Assert.Equal(expected, visited);
    }

    [Theory]
    [InlineData(2f, false)]      // exactly the radius does not count
    [InlineData(1.999f, true)]
    public void A_marker_counts_as_reached_only_strictly_inside_the_two_unit_radius(float distance, bool switched)
    {
        using var w = new AnimalWorld();
        w.Marker("walk1", new Vector3(distance, 0f, 0f));
        w.Marker("walk2", new Vector3(50f, 0f, 0f));
        // Speed 0 keeps the distance exactly as given, so 2 and 1.999 are tested without any
        // drift.
        var deer = AnimalWorld.Mover<DeerAI>("Deer", Vector3.Zero, 0f);
        w.Frames(3);
        Assert.Equal(switched ? 1 : 0, deer.currentIndex);
    }

    [Theory]
    // mover, tag, shot fired, template speed, speed on the first frame, speed afterwards, "run" playing
    [InlineData("DeerAI", "Untagged", true, 1f, 1f, 1f, false)]
    [InlineData("DeerAI", "Enemy", false, 1f, 1f, 1f, false)]
    [InlineData("DeerAI", "Enemy", true, 1f, 1f, 7f, true)]
    [InlineData("Deerrun", "Untagged", false, 1f, 1f, 7f, false)]
    [InlineData("terex", "Enemy", true, 5f, 5f, 2f, false)]
    public void Speed_rules(string type, string tag, bool fired, float template, float first, float later, bool running)
    {
        using var w = new AnimalWorld();
        // The marker lies straight ahead, since animals start facing +Z, and too far to be
        // reached. The change in Z is therefore speed times time.
        w.Marker(Routes[type][0], new Vector3(0f, 0f, 1000f));
        var mover = Make(type, Vector3.Zero, template, tag);
        Gun.isFired = fired;
        w.Frames(1);
        // The first frame still moves at the template speed, as the rule takes effect from the
        // next one. Deerrun covers 1/60 at first and then 7/60 a frame, or 3.5 over the 30 frames
        // below.
        Assert.Equal(first * AnimalWorld.Frame, mover.Transform.Position.Z, 4);
        float before = mover.Transform.Position.Z;
        w.Frames(30);
        Assert.Equal(later * AnimalWorld.Frame * 30, mover.Transform.Position.Z - before, 3);
        var anim = mover.Owner.GetComponent<AnimationPlayer>()!;
        Assert.Equal(running, anim.IsPlaying("run"));
        if (running) Assert.Equal(1f, anim["run"]!.Weight, 3); // faded in over the default 0.3 s
    }

    [Fact]
    public void A_shot_makes_every_tagged_walker_run_and_leaves_untagged_ones_walking()
    {
        using var w = new AnimalWorld();
        w.Marker("walk1", new Vector3(0f, 0f, 1000f));
        var tagged = new[] { AnimalWorld.Mover<DeerAI>("A", new Vector3(-20f, 0f, 0f), 1.5f, "Enemy"), AnimalWorld.Mover<DeerAI>("B", new Vector3(20f, 0f, 0f), 1.5f, "Enemy") };
        var calm = AnimalWorld.Mover<DeerAI>("C", Vector3.Zero, 1.5f);
        w.Frames(10);
        Gun.isFired = true;
        w.Frames(10);
        Assert.All(tagged, d => Assert.Equal(DeerAI.FleeSpeed, d.moveSpeed));
        Assert.Equal(1.5f, calm.moveSpeed);
        // The flag stays up until a gun starts again; the walkers never go back to walking.
        w.Frames(60);
        Assert.All(tagged, d => Assert.True(d.Owner.GetComponent<AnimationPlayer>()!.IsPlaying("run")));
    }

    [Fact]
    public void Markers_are_found_among_active_objects_only_and_two_distant_walkers_share_the_loop()
    {
        using var w = new AnimalWorld();
        var otherLevel = new SceneObject("Level2");
        // The decoy walk1 is created before the real one and sits under a parent that is switched
        // off. A search that included inactive objects could send the walkers to X = 300.
        w.Marker("walk1", new Vector3(300f, 0f, 0f), otherLevel);
        otherLevel.SetActive(false);
        for (int i = 0; i < 5; i++) w.Marker("walk" + (i + 1), new Vector3(10f * i, 0f, 0f));
        var near = AnimalWorld.Mover<DeerAI>("Near", new Vector3(0f, 0f, -30f), 3f);
        var far = AnimalWorld.Mover<DeerAI>("Far", new Vector3(-60f, 0f, 40f), 3f);
        w.Frames(1);
        Assert.Equal(Vector3.Zero, near.currentWayPoint!.Transform.Position);
        Assert.Same(near.currentWayPoint, far.currentWayPoint);
        w.Seconds(60f);
        // The markers lie on Z = 0, but a walker turns to the next one up to 2 units early, so it
        // may run slightly beside the line.
        Assert.All(new[] { near, far }, d => Assert.True(MathF.Abs(d.Transform.Position.Z) < 2.5f)); // both on the loop
    }

    [Theory]
    [InlineData(0)]   // the first marker missing: never moves
    [InlineData(2)]   // a later one missing: stops when it becomes the target
    public void A_missing_marker_makes_the_animal_stand_still_and_ignore_shots(int missing)
    {
        using var w = new AnimalWorld();
        for (int i = 0; i < 5; i++)
            if (i != missing) w.Marker("walk" + (i + 1), new Vector3(10f * i, 0f, 0f));
        var deer = AnimalWorld.Mover<DeerAI>("Deer", new Vector3(-5f, 0f, 0f), 3f, "Enemy");
        // With walk3 missing, the deer needs about 13 units, or 4.3 s at speed 3, to come within 2
        // of walk2. Ten seconds therefore leave it standing with index 2 and no marker.
        w.Seconds(10f);
        var stop = deer.Transform.Position;
        Assert.Null(deer.currentWayPoint);
        Assert.Equal(missing, deer.currentIndex);
        Gun.isFired = true;
        w.Seconds(2f);
        Assert.Equal(stop, deer.Transform.Position);
        Assert.Equal(3f, deer.moveSpeed);
        Assert.False(deer.Owner.GetComponent<AnimationPlayer>()!.IsPlaying("run"));
    }

    [Fact]
    public void The_animal_flies_straight_at_a_higher_marker_and_its_turn_lags()
    {
        using var w = new AnimalWorld();
        var goal = new Vector3(30f, 12f, 0f);
        w.Marker("walk1", goal);
        var deer = AnimalWorld.Mover<DeerAI>("Deer", Vector3.Zero, 3f); // facing +Z, the marker is to the right and above
        // The goal has no Z part, so this angle is 90 degrees: the first frame turns 1.5, and
        // about 33 are left after 60 frames.
        float total = MathUtil.Angle(Vector3.UnitZ, goal);
        w.Frames(1);
        float turned = MathUtil.Angle(Vector3.UnitZ, deer.Transform.Forward);
        Assert.Equal(total / 60f, turned, 1);   // a sixtieth of the angle in a frame at 60 frames a second
        w.Frames(59);
        var p = deer.Transform.Position;
        // The cross product divided by the goal's length is the distance of p from the line
        // between the start and the goal. It stays near zero because the movement doesn't wait for
        // the turn.
        Assert.True(Vector3.Cross(p, goal).Length() / goal.Length() < 1e-3f, "off the straight line: " + p);
        Assert.Equal(3f, p.Length(), 2);
        float left = MathUtil.Angle(deer.Transform.Forward, goal);
        Assert.InRange(left, total * 0.3f, total * 0.45f); // about (59/60)^60 of it is still to turn
        Assert.True(deer.Transform.Forward.Y > 0.1f);         // pitched up toward the marker
    }

    [Theory]
    [InlineData(true, 0.01f)]
    [InlineData(false, 1.0f)]  // straight flight alone floats over the dip and sinks into the rise
    public void Ground_follow_keeps_a_route_animals_feet_on_uneven_terrain(bool follow, float bound)
    {
        using var w = new AnimalWorld();
        static float Height(float x, float z) => 1.5f * MathF.Sin(x / 5f);
        AnimalWorld.Ground(Height);
        w.Marker("go1", new Vector3(0f, Height(0f, 0f), 0f));
        w.Marker("go2", new Vector3(60f, Height(60f, 0f), 0f));
        var root = AnimalWorld.Animal("Doe", new Vector3(-5f, Height(-5f, 0f), 0f));
        AnimalBuilder.Route<Deerrun>(root, 7f, follow);
        float worst = 0f;
        for (int f = 0; f < 60 * 8; f++)
        {
            w.Frames(1);
            var p = root.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(p.Y - Height(p.X, p.Z)));
        }
        // The same bound is a ceiling with ground follow and a floor without it. The second case
        // proves that this terrain is uneven enough for the first to mean something.
        if (follow) Assert.True(worst < bound, "off the ground by " + worst);
        else Assert.True(worst > bound, "the route shows no unevenness: " + worst);
    }
}
