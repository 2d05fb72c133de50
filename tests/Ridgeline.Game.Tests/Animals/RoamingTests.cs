/*
 * Covers animals that move without a route: roaming Enemy objects, the spawner that keeps their
 * number up, a follower that walks to a target, and the EnemySpawner switch. Each test builds an
 * AnimalWorld, and most lay a ground before creating animals through AnimalBuilder. Simulated
 * frames or seconds then pass before the public state, the positions or the log are read. Seeds
 * are given where a test depends on many random draws.
 */
using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Tests.Animals;

public sealed class RoamingTests
{
    /// <summary>
    /// Builds the roamers of these tests with one set of numbers; the 3 is the speed that the
    /// distance checks below rely on.
    /// </summary>
    private static Enemy Roamer(Vector3 at, string tag = "Enemy")
    {
        var root = AnimalWorld.Animal("Boar", at, tag);
        return AnimalBuilder.Roamer(root, 3f, 1f, 0.4f);
    }

    [Fact]
    public void A_new_roamer_decides_on_its_first_frame_within_the_ranges_and_again_when_its_counter_runs_out()
    {
        using var w = new AnimalWorld(seed: 5);
        AnimalWorld.Ground();
        var herd = new List<Enemy>();
        // Lays the herd out as a grid of 20 by 10, 3 units apart: i = 45 stands at X = 5 * 3 - 30
        // = -15 and Z = 2 * 3 - 30 = -24.
        for (int i = 0; i < 200; i++) herd.Add(Roamer(new Vector3(i % 20 * 3f - 30f, 0f, i / 20 * 3f - 30f)));
        w.Frames(1);
        foreach (var e in herd)
        {
            Assert.InRange(e.targetPosition.X, -200f, 199f);
            Assert.InRange(e.targetPosition.Z, -200f, 199f);
            // Destinations are whole numbers, so rounding one must leave it unchanged.
            Assert.Equal(MathF.Round(e.targetPosition.X), e.targetPosition.X);
            Assert.InRange(e.timethink, 100, 499);
            Assert.InRange(e.state, 0, 1);
        }
        // With 200 roamers both states have to turn up, which a single roamer could not show.
        Assert.Contains(herd, e => e.state == 0);
        Assert.Contains(herd, e => e.state == 1);

        var one = herd[0];
        int counter = one.timethink;
        var target = one.targetPosition;
        // The counter drops by one a frame and the old target holds down to zero. A counter of 100
        // drawn on frame 1 reads 0 after frame 101, and frame 102 decides again.
        w.Frames(counter);
        Assert.Equal(0, one.timethink);
        Assert.Equal(target.X, one.targetPosition.X);
        w.Frames(1); // the counter is out: a fresh decision
        Assert.InRange(one.timethink, 100, 499);
    }

    [Theory]
    [InlineData(0, "Run")]
    [InlineData(1, "Idle")]
    public void A_runner_heads_for_its_destination_and_a_stander_only_turns_to_face_it(int state, string clip)
    {
        using var w = new AnimalWorld();
        AnimalWorld.Ground();
        var e = Roamer(Vector3.Zero);
        // The counter must outlast the 2 simulated seconds, about 120 frames, or a random decision
        // would overwrite the state and target set here.
        e.timethink = 10_000; // no decision of its own
        e.state = state;
        e.targetPosition = new Vector3(50f, 0f, 0f);
        w.Seconds(2f);
        var p = e.Transform.Position;
        var anim = e.Owner.GetComponent<AnimationPlayer>()!;
        Assert.True(anim.IsPlaying(clip));
        Assert.Equal(1f, anim[clip]!.Weight, 3);
        Assert.True(Vector3.Dot(e.Transform.Forward, Vector3.UnitX) > 0.99f, "not facing its destination");
        Assert.True(e.isGrounded);
        Assert.InRange(p.Y, 0f, 0.03f); // on the ground, less the mover's skin
        if (state == 0)
        {
            // Full speed for 2 s would give 3 * 2 = 6, the upper bound; the animal starts out
            // facing +Z and loses some of that while turning toward +X.
            Assert.InRange(p.X, 4.5f, 6f); // 3 a second, less the turn-in of the running direction
            Assert.Equal(0f, p.Z, 2);
        }
        else
        {
            Assert.Equal(0f, p.X, 3);
            Assert.Equal(Vector3.Zero, e.moveDirection);
        }
    }

    [Fact]
    public void A_roamer_that_starts_in_the_air_falls_lands_and_keeps_its_fall_speed()
    {
        using var w = new AnimalWorld();
        AnimalWorld.Ground();
        var e = Roamer(new Vector3(0f, 6f, 0f));
        e.timethink = 10_000;
        e.state = 1;
        w.Seconds(2f);
        Assert.True(e.isGrounded);
        Assert.InRange(e.Transform.Position.Y, 0f, 0.03f);
        // A speed that stays negative on the ground is expected here, so code that reads
        // fallvelocity can't take it as a sign of falling; isGrounded tells that.
        Assert.True(e.fallvelocity < -5f); // never reset: the ground takes the downward part of each move
        float kept = e.fallvelocity;
        w.Seconds(1f);
        Assert.Equal(kept, e.fallvelocity);
    }

    [Fact]
    public void A_roamer_without_a_collider_is_never_grounded_and_keeps_accelerating()
    {
        using var w = new AnimalWorld();
        AnimalWorld.Ground();
        var root = AnimalWorld.Animal("Ghost", new Vector3(0f, 2f, 0f), "Enemy");
        // Added directly instead of through AnimalBuilder.Roamer, so nothing carries the object
        // down or reports ground.
        var e = root.AddComponent<Enemy>();
        e.timethink = 10_000;
        w.Seconds(1f);
        Assert.False(e.isGrounded);
        // One second of falling adds up to -90, which is 1.5 for each of 60 frames.
        Assert.Equal(-90f, e.fallvelocity, 0);
        Assert.Equal(2f, root.Transform.Position.Y); // nothing to move it with
    }

    [Fact]
    public void Roamers_pass_through_one_another_but_the_hunter_stops_them()
    {
        using var w = new AnimalWorld();
        AnimalWorld.Ground();
        // These two start on the same line with destinations on opposite sides, so they have to
        // meet head on near X = 0.
        var a = Roamer(new Vector3(-5f, 0f, 0f));
        var b = Roamer(new Vector3(5f, 0f, 0f));
        var hunter = new SceneObject("Main_Player") { Tag = "Player", Layer = Ridgeline.Game.Content.Layers.Player };
        hunter.Transform.Position = new Vector3(0f, 0f, 20f);
        var body = hunter.AddComponent<CapsuleMover>();
        body.Center = new Vector3(0f, 1f, 0f);
        // Runs toward Z = 60 with the hunter in its path at Z = 20. Unblocked, it could get as far
        // as 10 + 3 * 6 = 28.
        var c = Roamer(new Vector3(0f, 0f, 10f));
        foreach (var (e, goal) in new[] { (a, new Vector3(60f, 0f, 0f)), (b, new Vector3(-60f, 0f, 0f)), (c, new Vector3(0f, 0f, 60f)) })
        {
            e.timethink = 10_000;
            e.state = 0;
            e.targetPosition = goal;
        }
        w.Seconds(6f);
        // Past 8 on the far side means each has crossed the other's starting point at 5; 6 s at
        // speed 3 allow up to 18 units of travel.
        Assert.True(a.Transform.Position.X > 8f && b.Transform.Position.X < -8f, "the two roamers blocked each other");
        Assert.InRange(c.Transform.Position.Z, 18.5f, 19.4f); // against the hunter's capsule, a skin away
    }

    /// <summary>A still, tagged stand-in: spawn positions stay readable.</summary>
    private static Template Marker(string tag = "Enemy") => new("Boar", () => new SceneObject("Boar")) { Tag = tag };

    /// <summary>
    /// Uses the motionless Marker unless a test passes its own template, so a copy can be found
    /// exactly where it was put.
    /// </summary>
    private static Spawner Spawner(Vector3 at, int count, int radius, float interval, Template? template = null) =>
        AnimalBuilder.Spawner(new SceneObject("Level"), "Spawner", at, template ?? Marker(), count, radius, interval);

    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void Spawn_offsets_are_whole_units_from_minus_the_radius_to_one_less_than_it(int radius)
    {
        using var w = new AnimalWorld(seed: 3);
        AnimalWorld.Ground((_, _) => 2f);
        var at = new Vector3(5f, 4f, -7f);
        // With no interval between spawns, 600 frames yield more than 500 copies, enough for each
        // of the 20 possible X offsets to occur.
        Spawner(at, 1000, radius, interval: 0f);
        w.Frames(600);
        var copies = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", copies);
        Assert.True(copies.Count > 500);
        var dx = new HashSet<float>();
        foreach (var c in copies)
        {
            var p = c.Transform.Position;
            // The ground lies at 2 and the spawner at 4, so a height of 3 shows that the copy is
            // placed from the ground and not from the spawner.
            Assert.Equal(3f, p.Y, 3); // one unit above the ground
            dx.Add(p.X - at.X);
            // The upper end is exclusive: radius 10 gives -10 to 9. Radius 0 would give -1 as its
            // upper bound, so Math.Max lifts it to 0 and the copy sits on the spawner.
            Assert.InRange(p.Z - at.Z, -radius, Math.Max(0, radius - 1));
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        }
        // Radius 10 expects 20 values from -10 to 9. For radius 0 the count of 2 * 0 is raised to
        // 1, which leaves the single offset 0.
        var expected = Enumerable.Range(-radius, Math.Max(1, 2 * radius)).Select(i => (float)i).ToHashSet();
        Assert.Equal(expected, dx); // every offset of the range, and none outside it
    }

    [Fact]
    public void The_population_is_counted_by_tag_and_a_gap_is_filled_once_the_interval_has_passed()
    {
        using var w = new AnimalWorld();
        AnimalWorld.Ground();
        var alive = new List<SceneObject>();
        for (int i = 0; i < 5; i++) alive.Add(new SceneObject("Wild" + i) { Tag = "Enemy" }); // not the spawner's own
        // The wanted count of 5 is already met by the foreign objects, so 10 s must pass without a
        // spawn.
        Spawner(Vector3.Zero, 5, 10, interval: 3f);
        w.Seconds(10f);
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", found);
        Assert.Equal(5, found.Count);

        SceneObject.Destroy(alive[0]);
        w.Frames(2);       // nothing was spawned for more than 3 s: the gap is filled at once
        found.Clear();
        SceneObject.FindAllWithTag("Enemy", found);
        Assert.Equal(5, found.Count);
        // Read after the refill, so it is no earlier than the spawn itself. The waits of 2.8 s and
        // then 0.4 s fall on either side of the 3 s interval counted from there.
        float refilled = Clock.Time;

        SceneObject.Destroy(alive[1]);
        w.Seconds(2.8f);   // within 3 s of the last spawn
        found.Clear();
        SceneObject.FindAllWithTag("Enemy", found);
        Assert.Equal(4, found.Count);
        w.Seconds(0.4f);
        found.Clear();
        SceneObject.FindAllWithTag("Enemy", found);
        Assert.Equal(5, found.Count);
        Assert.True(Clock.Time > refilled + 3f);
    }

    [Fact]
    public void Without_a_terrain_each_spawn_logs_it_and_the_copy_is_placed_101_above_the_ray_start()
    {
        using var w = new AnimalWorld();
        // No ground is created in this world, so the search for terrain below a spawn point finds
        // nothing.
        var spawner = Spawner(new Vector3(0f, 4f, 0f), 3, 0, interval: 0.5f);
        var look = spawner.Owner.AddComponent<MeshRenderer>();
        // Long enough for three spawns 0.5 s apart, with time left over to show that the number
        // stays at 3.
        w.Seconds(2.2f);
        Assert.False(look.Enabled); // the spawner's own marker is hidden in play
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag("Enemy", found);
        Assert.Equal(3, found.Count);
        // With the spawner at 4 the ray starts at 8, and the copy ends at 8 + 101 = 109.
        Assert.All(found, c => Assert.Equal(4f + 4f + 101f, c.Transform.Position.Y));
        Assert.Equal(3, w.Log.Count(l => l == "No Terrain"));
    }

    [Fact]
    public void A_spawned_roamer_drops_onto_the_terrain_and_roams_on_it()
    {
        using var w = new AnimalWorld();
        AnimalWorld.Ground((x, _) => 0.1f * x);
        // Unlike Marker, this factory builds a working roamer, so the copy can fall and walk after
        // it is spawned.
        var boar = new Template("Boar", () =>
        {
            var root = AnimalWorld.Animal("Boar", Vector3.Zero);
            AnimalBuilder.Roamer(root, 3f, 1f, 0.4f);
            return root;
        }) { Tag = "Enemy" };
        Spawner(new Vector3(10f, 0f, 10f), 1, 5, interval: 0f, boar);
        w.Seconds(6f);
        var copy = SceneObject.FindWithTag("Enemy")!;
        var p = copy.Transform.Position;
        // Takes off the slope's height at the copy's own X, so the check holds wherever it has
        // roamed. At X = 12 the ground is at 1.2 and the copy may stand between 1.2 and 1.23.
        Assert.InRange(p.Y - 0.1f * p.X, 0f, 0.03f);
        Assert.True(copy.GetComponent<Enemy>()!.isGrounded);
    }

    [Fact]
    public void A_follower_walks_up_to_its_target_stops_for_good_within_3_and_logs_each_step()
    {
        using var w = new AnimalWorld();
        AnimalWorld.Ground();
        var hunter = new SceneObject("Hunter");
        hunter.Transform.Position = new Vector3(10f, 0f, 0f);
        var dog = AnimalWorld.Animal("Dog", Vector3.Zero);
        var anim = dog.GetComponent<AnimationPlayer>()!;
        var follower = AnimalBuilder.Follower(dog, hunter.Transform, anim.GetClip("Idle"), anim.GetClip("Walk"), 0.8f, 0.3f);
        w.Frames(1);
        Assert.True(anim.IsPlaying("Walk"));
        // The cap of 120 frames turns a follower that doesn't arrive into a failed assertion
        // instead of an endless loop.
        for (int f = 0; f < 120 && !follower.isNear; f++) w.Frames(1);
        Assert.True(follower.isNear);
        float d = Vector3.Distance(dog.Transform.Position, hunter.Transform.Position);
        Assert.True(d <= 3f, "stopped at " + d);
        Assert.True(dog.Transform.Forward.X > 0.9f);
        Assert.Contains("InSide Outer IF", w.Log);
        Assert.Contains("Inside Inner IF", w.Log);
        Assert.Contains(w.Log, l => l.StartsWith("Distance: ", StringComparison.Ordinal));

        var stop = dog.Transform.Position;
        // The dog halted just within 3 of X = 10, at about 7, so the hunter is now about 5 away.
        // That is beyond the stopping distance but near enough to be followed, so standing still
        // shows that the stop is final.
        hunter.Transform.Position = new Vector3(12f, 0f, 0f); // walks away, still within range
        w.Seconds(2f);
        Assert.Equal(stop.X, dog.Transform.Position.X, 3);
        Assert.True(anim.IsPlaying("Idle"));
    }

    [Theory]
    [InlineData(25f, false)] // beyond the follow range: waits
    [InlineData(10f, true)]
    public void A_follower_only_walks_within_its_range(float distance, bool walks)
    {
        using var w = new AnimalWorld();
        AnimalWorld.Ground();
        var hunter = new SceneObject("Hunter");
        hunter.Transform.Position = new Vector3(0f, 0f, distance);
        var dog = AnimalWorld.Animal("Dog", Vector3.Zero);
        var anim = dog.GetComponent<AnimationPlayer>()!;
        AnimalBuilder.Follower(dog, hunter.Transform, anim.GetClip("Idle"), anim.GetClip("Walk"), 0.8f, 0.3f);
        w.Frames(10);
        // Ten frames are a sixth of a second; a follower that walks must cover more than half a
        // unit toward +Z in that time.
        Assert.Equal(walks, dog.Transform.Position.Z > 0.5f);
    }

    [Theory]
    // player enter check on, distance to the player, the spawner's scale x, expected
    [InlineData(true, 4f, 5f, true)]
    [InlineData(true, 5f, 5f, false)]   // strictly nearer than the scale
    [InlineData(true, 40f, 5f, false)]
    [InlineData(false, 400f, 5f, true)] // no check: always on
    public void Enemy_spawner_is_on_while_a_player_is_nearer_than_its_scale(bool check, float distance, float scale, bool on)
    {
        using var w = new AnimalWorld();
        var player = new SceneObject("Main_Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(distance, 0f, 0f);
        var o = new SceneObject("EnemySpawner");
        // The range comes from the X scale; Y and Z stay at 1, so using either of them would fail
        // the row with distance 4.
        o.Transform.LocalScale = new Vector3(scale, 1f, 1f);
        var s = o.AddComponent<EnemySpawner>();
        s.PlayerEnter = check;
        w.Frames(1);
        Assert.Equal(on, s.OnActive);
        Assert.Empty(w.Log);
    }
}
