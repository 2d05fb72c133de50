using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>
/// A grid collider puts its triangles into the tree only near bodies and shape queries. Each scenario runs once on
/// the grid collider and once on the same mesh without a grid (every triangle in the tree) and must come out the same.
/// </summary>
public class GridContactTests
{
    [Theory]
    [InlineData("bodies")]
    [InlineData("mover")]
    [InlineData("overlaps")]
    [InlineData("moving trigger")]
    [InlineData("bodies on ground let go and reloaded")]
    public void Bodies_movers_overlaps_and_triggers_meet_the_grid_as_they_meet_the_mesh(string scenario)
    {
        var onMesh = Run(scenario, withGrid: false, out _);
        var onGrid = Run(scenario, withGrid: true, out var loaded);
        Assert.Equal(onMesh.Count, onGrid.Count);
        for (int i = 0; i < onMesh.Count; i++)
            Assert.True(MathF.Abs(onMesh[i] - onGrid[i]) < 2e-3f, $"{scenario}, value {i}: grid {onGrid[i]}, mesh {onMesh[i]}");
        Assert.True(loaded > 0);
    }

    [Fact]
    public void Only_the_patches_near_bodies_and_queries_enter_the_tree()
    {
        using var e = PhysicsFixture.Engine();
        var heights = new float[201 * 201];
        for (int i = 0; i < heights.Length; i++) heights[i] = MathF.Sin(i * 0.37f) * 0.2f;
        var grid = new HeightGrid(-200f, -200f, 2f, 200, 200, heights);
        var (v, idx) = grid.BuildMesh();
        var ground = new MeshCollider { Grid = grid };
        ground.SetMesh(v, idx);
        new SceneObject("Ground").AddComponent(ground);
        e.Step(1f / 60f);
        Assert.Equal(0, ground.Patches!.LoadedCount);
        Assert.True(PhysicsApi.RayCast(new Vector3(-150f, 5f, -150f), new Vector3(1f, -0.05f, 1f), out _, 1000f));
        Assert.Equal(0, ground.Patches.LoadedCount); // rays walk the grid
        var ball = PhysicsFixture.Ball(new Vector3(1f, 3f, 1f));
        // High above the ground a body needs no triangles yet.
        e.Step(1f / 60f);
        Assert.Equal(0, ground.Patches.LoadedCount);
        for (int f = 0; f < 90; f++) e.Step(1f / 60f);
        Assert.InRange(ball.Transform.Position.Y, 0f, 0.5f);
        Assert.Equal(1, ground.Patches.LoadedCount);
        PhysicsApi.OverlapSphere(new Vector3(16.5f, 0f, 16.5f), 0.5f, new List<Collider>());
        Assert.Equal(2, ground.Patches.LoadedCount);
        Assert.Equal(625, ground.Patches.PatchCount);
    }

    [Fact]
    public void Ground_nothing_reaches_leaves_the_tree_but_never_from_under_a_resting_body()
    {
        using var e = PhysicsFixture.Engine();
        Assert.True(JitterCapacity.Reserved); // Jitter's arrays are found, so the working set's room is reserved
        var heights = new float[201 * 201];
        // Bumpy, but level where the box comes to rest (so that it falls asleep).
        for (int i = 0; i < heights.Length; i++) heights[i] = Math.Abs(i % 201 - 100) < 5 && Math.Abs(i / 201 - 100) < 5 ? 0f : MathF.Sin(i * 0.37f) * 0.2f;
        var grid = new HeightGrid(-200f, -200f, 2f, 200, 200, heights);
        var (v, idx) = grid.BuildMesh();
        var ground = new MeshCollider { Grid = grid };
        ground.SetMesh(v, idx);
        new SceneObject("Ground").AddComponent(ground);
        var box = PhysicsFixture.Box(new Vector3(1f, 1f, 1f), new Vector3(0.5f, 0.5f, 0.5f)).Owner.AddComponent<RigidBody>();
        var mover = PhysicsFixture.Mover(new Vector3(-150f, 1.5f, -150f));
        mover.UseGroundFastPath = false;
        var patches = ground.Patches!;
        var tree = e.Physics.Jitter.DynamicTree;
        int airborne = 0;
        // Out across the ground and back: about forty patches, never more than a handful at once.
        for (int f = 0; f < 3000; f++)
        {
            float heading = f < 1500 ? 1f : -1f;
            mover.Move(new Vector3(0.14f * heading, -0.3f, 0.1f * heading));
            e.Step(1f / 60f);
            if (f > 30 && !mover.IsGrounded) airborne++;
            Assert.True(patches.Holds(1f, 1f) || f < 60, $"frame {f}: the box's ground left the tree");
        }
        Assert.True(patches.LoadsSoFar >= 40, $"{patches.LoadsSoFar} loads");
        Assert.InRange(patches.PeakLoadedCount, 2, 10);
        // Released patches' nodes are taken again: the tree never held more than its peak working set.
        Assert.True(tree.Nodes.Length <= 2 * (patches.PeakLoadedCount * GridPatches.PrismsPerPatch + 8), $"{tree.Nodes.Length} nodes");
        Assert.Equal(0, airborne);
        var back = mover.Transform.Position;
        Assert.InRange(back.X, -152f, -148f);
        // Where it set out, on ground that left the tree and came back, it stands on the surface.
        Assert.True(PhysicsApi.RayCast(back, Vector3.UnitY * -1f, out var under, 5f));
        Assert.InRange(back.Y - under.Point.Y, 0.9f, 1.2f);
        // The box, asleep all along, still lies on its ground when woken.
        var rest = box.Transform.Position;
        Assert.InRange(rest.Y, 0.2f, 0.3f);
        Assert.True(box.IsSleeping);
        box.Velocity = new Vector3(0.5f, 0f, 0f);
        for (int f = 0; f < 60; f++) e.Step(1f / 60f);
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
    }

    private static List<float> Run(string scenario, bool withGrid, out int loadedPatches)
    {
        using var e = PhysicsFixture.Engine();
        var ground = HeightGridRayTests.BumpyGround("Ground", 8, withGrid, new Vector3(1f, -0.5f, 2f), Quaternion.Identity);
        var trace = new List<float>();
        switch (scenario)
        {
            case "bodies":
            {
                var bodies = new List<RigidBody>
                {
                    PhysicsFixture.Ball(new Vector3(-10f, 6f, -8f)),
                    PhysicsFixture.Ball(new Vector3(4f, 9f, 3f), radius: 0.1f),
                    PhysicsFixture.Box(new Vector3(-2f, 5f, 6f), new Vector3(0.6f, 0.3f, 1.2f), rotation: Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)).Owner.AddComponent<RigidBody>(),
                };
                // A fast small case flung at the slope, and one that rolls down it.
                var fast = PhysicsFixture.Ball(new Vector3(-14f, 4f, 0f), radius: 0.05f);
                fast.ContinuousCollision = true;
                bodies.Add(fast);
                var roller = PhysicsFixture.Ball(new Vector3(8f, 3f, -4f), radius: 0.3f);
                bodies.Add(roller);
                e.Step(1f / 60f);
                fast.Velocity = new Vector3(40f, -8f, 3f);
                roller.Velocity = new Vector3(-3f, 0f, 1f);
                // Landing, bounce and first roll agree closely; later the solver's contact order (the tree's pair
                // order) lets rolling bodies drift apart a little, so after that only where they rest is checked.
                for (int f = 0; f < 150; f++)
                {
                    e.Step(1f / 60f);
                    if (f >= 45) continue;
                    foreach (var b in bodies) { var p = b.Transform.Position; trace.Add(p.X); trace.Add(p.Y); trace.Add(p.Z); }
                }
                foreach (var b in bodies)
                {
                    var p = b.Transform.Position;
                    Assert.True(PhysicsApi.RayCast(p + new Vector3(0f, 30f, 0f), -Vector3.UnitY, out var under, 60f, 1 << 8));
                    // Not fallen through the ground's one-unit-deep prisms.
                    Assert.True(p.Y - under.Point.Y > -0.9f, $"{b.Owner.Name} at {p}, ground at {under.Point}");
                }
                break;
            }
            case "mover":
            {
                // Near a post the mover sweeps the ground's triangles instead of reading heights.
                PhysicsFixture.Box(new Vector3(-4f, 1f, -6f), new Vector3(0.5f, 3f, 0.5f), name: "Post");
                var mover = PhysicsFixture.Mover(new Vector3(-9f, 4f, -7f));
                mover.UseGroundFastPath = false;
                for (int f = 0; f < 160; f++)
                {
                    mover.Move(new Vector3(0.08f, -0.2f, 0.012f));
                    e.Step(1f / 60f);
                    var p = mover.Transform.Position;
                    trace.Add(p.X); trace.Add(p.Y); trace.Add(p.Z); trace.Add(mover.IsGrounded ? 1f : 0f);
                }
                break;
            }
            case "overlaps":
            {
                e.Step(1f / 60f);
                var found = new List<Collider>();
                var rng = new Random(4);
                for (int i = 0; i < 200; i++)
                {
                    var at = new Vector3(-16f + (float)rng.NextDouble() * 34f, -1f + (float)rng.NextDouble() * 9f, -13f + (float)rng.NextDouble() * 30f);
                    trace.Add(PhysicsApi.OverlapSphere(at, 0.2f + (float)rng.NextDouble(), found));
                }
                break;
            }
            case "bodies on ground let go and reloaded":
            {
                // Overlaps put the ground's patches in the tree; left alone, they leave it; balls then land there.
                var probe = new List<Collider>();
                for (float x = -12f; x <= 12f; x += 4f)
                    for (float z = -10f; z <= 10f; z += 4f) PhysicsApi.OverlapSphere(new Vector3(x, 1f, z), 1f, probe);
                int loaded = ground.Patches?.LoadedCount ?? 0;
                for (int f = 0; f < 120; f++) e.Step(1f / 60f);
                if (ground.Patches != null) Assert.True(ground.Patches.LoadedCount < loaded, $"{ground.Patches.LoadedCount} of {loaded} still in");
                var balls = new List<RigidBody>
                {
                    PhysicsFixture.Ball(new Vector3(-10f, 6f, -8f)),
                    PhysicsFixture.Ball(new Vector3(4f, 9f, 3f), radius: 0.4f),
                    PhysicsFixture.Ball(new Vector3(9f, 12f, 7f)),
                };
                for (int f = 0; f < 60; f++)
                {
                    e.Step(1f / 60f);
                    foreach (var b in balls) { var p = b.Transform.Position; trace.Add(p.X); trace.Add(p.Y); trace.Add(p.Z); }
                }
                break;
            }
            case "moving trigger":
            {
                var zone = PhysicsFixture.Box(new Vector3(0f, 6f, 0f), new Vector3(1f, 1f, 1f), name: "Zone");
                zone.IsTrigger = true;
                var log = zone.Owner.AddComponent<PhysicsLog>();
                for (int f = 0; f < 90; f++)
                {
                    zone.Transform.Position = new Vector3(f * 0.05f, 6f - f * 0.1f, 0f);
                    e.Step(1f / 60f);
                    trace.Add(log.Events.Count);
                }
                Assert.Contains("enter Ground", log.Events);
                break;
            }
        }
        loadedPatches = ground.Patches?.LoadedCount ?? (withGrid ? -1 : 1);
        return trace;
    }
}
