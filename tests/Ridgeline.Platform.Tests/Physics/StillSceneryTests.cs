/*
 * Runs scripted physics scenes and compares what queries, contacts and movement report when
 * scenery is kept in cells and when it sits in the collision tree. `Run` builds one scene, plays
 * the named scenario and writes what it sees as text lines; the theory calls it once per mode and
 * compares the two lists line by line. `Rays` and `Grazing` cast repeatable sets of rays, and the
 * small formatters at the end turn hits and poses into text that keeps the exact float values. The
 * other test needs no comparison: it checks directly which posts are in the tree after steps,
 * rays, an overlap and a move.
 */
using System.Globalization;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>
/// Still scenery (static boxes, spheres and capsules) waits out of Jitter's tree: rays walk its cells, and its shapes
/// enter the tree only near bodies, movers, triggers and shape queries. Each scenario runs once with the cells and
/// once with every shape in the tree, and must come out the same.
/// </summary>
public class StillSceneryTests
{
    /// <summary>
    /// Each name must match a case in the switch of `Run` exactly. That switch has no default, so
    /// an unmatched name would leave the trace empty.
    /// </summary>
    [Theory]
    [InlineData("rays")]
    [InlineData("moved by code")]
    [InlineData("gains a rigid body")]
    [InlineData("removed")]
    [InlineData("disabled and enabled again")]
    [InlineData("changed shape, trigger and layer")]
    [InlineData("overlaps")]
    [InlineData("bodies and contacts")]
    [InlineData("mover")]
    [InlineData("mover on the ground fast path")]
    [InlineData("moving trigger")]
    [InlineData("sparse posts far apart")]
    public void Every_query_meets_still_scenery_as_it_meets_it_in_the_tree(string scenario)
    {
        // The two runs share nothing but the scenario name: each makes its own engine and its own
        // scene. The tree run is the reference, and the cell run has to reproduce it.
        var inTree = Run(scenario, cells: false, out int filedInTree);
        var inCells = Run(scenario, cells: true, out int filed);
        // These two checks prove that the switch took effect. With cells off nothing may be filed
        // as still, and with cells on something must be, or the comparison below would set one
        // mode against itself.
        Assert.Equal(0, filedInTree);
        Assert.True(filed > 0);
        Assert.Equal(inTree.Count, inCells.Count);
        // Lines are compared as text with no tolerance, so a difference in the last bit of a float
        // fails. The message names the first line that differs, which leads back to the ray or
        // frame that wrote it.
        for (int i = 0; i < inTree.Count; i++) Assert.True(inTree[i] == inCells[i], $"{scenario}, line {i}: cells {inCells[i]}, tree {inTree[i]}");
    }

    [Fact]
    public void Scenery_enters_the_tree_only_near_what_collides_and_leaves_it_when_nothing_comes_near()
    {
        using var e = PhysicsFixture.Engine();
        var posts = new List<BoxCollider>();
        // Posts stand 20 units apart along X, from 0 to 180, so a query or body at one post is far
        // from its neighbours. Each spans y 0 to 2 and reaches 0.25 to either side in X and Z.
        for (int i = 0; i < 10; i++) posts.Add(PhysicsFixture.Box(new Vector3(i * 20f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), name: "Post" + i));
        e.Step(1f / 60f);
        var world = e.Physics;
        // All ten posts are filed as still after one step, and none has a shape in the tree yet.
        Assert.Equal(10, world.StillCount);
        Assert.Equal(0, world.StillInTreeCount);
        // Rays walk the cells: nothing enters the tree.
        Assert.True(PhysicsApi.RayCast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var hit, 500f));
        Assert.Equal("Post0", hit.SceneObject.Name);
        Assert.Equal(0, world.StillInTreeCount);
        // A body falling by the fourth post brings it (and only it) into the tree, and rests on it.
        var ball = PhysicsFixture.Ball(new Vector3(60f, 4f, 0f), radius: 0.2f);
        for (int f = 0; f < 90; f++) e.Step(1f / 60f);
        Assert.Equal(1, world.StillInTreeCount);
        Assert.True(world.InTree(posts[3]));
        // The post's top is at y = 2 and the ball's radius is 0.2, so a resting ball has its
        // centre near 2.2. A ball that missed the post would be well below this range.
        Assert.InRange(ball.Transform.Position.Y, 2.1f, 2.25f);
        // An overlap brings in what it touches; a second later it has left again, while the post under the ball stays.
        Assert.Equal(1, PhysicsApi.OverlapSphere(new Vector3(100f, 1f, 0f), 0.5f, new List<Collider>()));
        Assert.True(world.InTree(posts[5]));
        for (int f = 0; f < 90; f++) e.Step(1f / 60f);
        Assert.False(world.InTree(posts[5]));
        Assert.True(world.InTree(posts[3]));
        // Moved by code, a post is scenery no longer: in the tree for good.
        posts[7].Transform.Position += new Vector3(0f, 0f, 1f);
        // The count is read before any step, so the move itself must take the post off the still
        // list at once.
        Assert.Equal(9, world.StillCount);
        for (int f = 0; f < 120; f++) e.Step(1f / 60f);
        Assert.True(world.InTree(posts[7]));
        Assert.True(PhysicsApi.RayCast(new Vector3(140f, 1f, -5f), Vector3.UnitZ, out hit, 10f));
        Assert.Equal("Post7", hit.SceneObject.Name);
        // The post's centre moved to z = 1 and its half depth is 0.25, so the near face is at
        // 0.75. From z = -5 that is 5.75 units. A ray still meeting the old place would report
        // 4.75.
        Assert.Equal(5.75f, hit.Distance, 3);
    }

    /// <summary>The scene: bumpy ground, posts, rocks, a tree of two colliders, a rotated log, a long fence and a child post.</summary>
    private static List<string> Run(string scenario, bool cells, out int filed)
    {
        using var e = PhysicsFixture.Engine();
        // Set before the first collider exists, so the whole scene is filed under one mode.
        e.Physics.KeepsStillOutOfTree = cells;
        if (scenario == "mover on the ground fast path")
        {
            // Level ground that answers heights, so the mover follows it wherever no scenery is near.
            var floor = PhysicsFixture.Floor(cells: 40);
            floor.HeightField = new Level();
            // The order matters: `HeightField` is assigned first and the collider is then switched
            // off and on, so whatever enabling sets up happens with the field already in place.
            floor.Enabled = false;
            floor.Enabled = true;
        }
        else HeightGridRayTests.BumpyGround("Ground", 8, true, new Vector3(1f, -0.5f, 2f), Quaternion.Identity);
        var post = PhysicsFixture.Box(new Vector3(-4f, 1f, -6f), new Vector3(0.5f, 3f, 0.5f), name: "Post");
        var tilted = PhysicsFixture.Box(new Vector3(3f, 1.5f, 2f), new Vector3(1f, 2f, 0.6f), layer: 3, name: "Tilted",
            rotation: Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.1f));
        // Objects built by hand here are placed, turned and scaled before their collider is added.
        // Moving a collider that is already filed would count as a move by code and end its time
        // as scenery. Rock and Tilted share layer 3, which gives the masked rays and overlaps
        // something to pick out.
        var rock = new SceneObject("Rock") { Layer = 3 };
        rock.Transform.Position = new Vector3(-8f, 1.5f, 4f);
        rock.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var rockCollider = new SphereCollider { Radius = 0.8f, Center = new Vector3(0.2f, 0f, 0f) };
        rock.AddComponent(rockCollider);
        var tree = new SceneObject("Tree");
        tree.Transform.Position = new Vector3(6f, 0f, -5f);
        tree.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 5f, Center = new Vector3(0f, 2.5f, 0f) });
        var crown = new SphereCollider { Radius = 1.6f, Center = new Vector3(0f, 5f, 0f) };
        tree.AddComponent(crown);
        var log = new SceneObject("Log");
        log.Transform.Position = new Vector3(-2f, 1.2f, 7f);
        log.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        log.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 4f, Direction = 0 });
        // Longer than the cells hold for one body: on the list every ray checks.
        var fence = PhysicsFixture.Box(new Vector3(0f, 0.8f, -12f), new Vector3(400f, 1.6f, 0.2f), name: "Fence");
        var stand = new SceneObject("Stand");
        stand.Transform.Position = new Vector3(9f, 0.5f, 8f);
        var pole = new SceneObject("Pole");
        // The pole gets its place through its parent: stand at y 0.5 plus local 1.5 puts its
        // centre at (9, 2, 8). This lets a later scenario move the collider by moving only the
        // parent.
        pole.Transform.SetParent(stand.Transform, false);
        pole.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        pole.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 3f, 0.3f) });
        // One step runs before the count is taken, so every scenario starts from scenery that has
        // been through a step.
        e.Step(1f / 60f);
        filed = e.Physics.StillCount;

        var trace = new List<string>();
        switch (scenario)
        {
            case "rays":
                Rays(trace, 4);
                Grazing(trace, post, tilted, rockCollider, crown, fence);
                break;
            case "moved by code":
                Rays(trace, 1);
                // Moved in a frame tick, before a step: rays meet it where it is now.
                post.Transform.Position += new Vector3(1f, 0f, 0.5f);
                // A different seed gives each call its own rays, so the state before the step and
                // the state after it are probed along different lines.
                Rays(trace, 2);
                e.Step(1f / 60f);
                Rays(trace, 3);
                // A jump farther than a kinematic sweep, a turn, and a parent carrying its child.
                tilted.Transform.SetPositionAndRotation(new Vector3(-6f, 1f, -2f), Quaternion.CreateFromYawPitchRoll(1.1f, 0f, 0f));
                stand.Transform.Position += new Vector3(-1f, 0f, -1f);
                e.Step(1f / 60f);
                Rays(trace, 5);
                break;
            case "gains a rigid body":
            {
                var body = rock.AddComponent<RigidBody>();
                var crate = post.Owner.AddComponent<RigidBody>();
                crate.Velocity = new Vector3(0.5f, 0f, 0f);
                // Both bodies are traced in each of the 90 frames, so a drift shows in the frame
                // where it starts. Rays are cast only at frames 0, 30 and 60, with seeds 10, 40
                // and 70.
                for (int f = 0; f < 90; f++)
                {
                    e.Step(1f / 60f);
                    Positions(trace, body.Transform, crate.Transform);
                    if (f % 30 == 0) Rays(trace, 10 + f);
                }
                break;
            }
            case "removed":
                // The post goes as a whole object, but only the crown collider is taken from the
                // tree, whose trunk must go on answering rays.
                SceneObject.Destroy(post.Owner);
                SceneObject.Destroy(crown);
                e.Step(1f / 60f);
                Rays(trace, 6);
                // A new body where the post stood is scenery again.
                PhysicsFixture.Box(new Vector3(-4f, 1f, -6f), new Vector3(0.5f, 3f, 0.5f), name: "NewPost");
                e.Step(1f / 60f);
                Rays(trace, 7);
                break;
            case "disabled and enabled again":
                post.Enabled = false;
                crown.Enabled = false;
                tree.SetActive(true);
                rock.SetActive(false);
                // Cast before the step, so switching off and on has to be seen by queries straight
                // away. Seed 9 is used twice below, which sends the same rays just before and just
                // after the step that follows enabling.
                Rays(trace, 8);
                e.Step(1f / 60f);
                post.Enabled = true;
                crown.Enabled = true;
                rock.SetActive(true);
                Rays(trace, 9);
                e.Step(1f / 60f);
                Rays(trace, 9);
                break;
            case "changed shape, trigger and layer":
                post.Size = new Vector3(2f, 3f, 2f);
                rockCollider.Radius = 0.4f;
                tilted.IsTrigger = true;
                // Layer 5 is in the last mask of `Rays`, together with layer 0, so the log is met
                // by that mask only if the new layer is respected.
                log.Layer = 5;
                // A trigger on the tree's body: it goes back into the tree, trunk and crown with it.
                tree.AddComponent(new SphereCollider { Radius = 1f, Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
                Rays(trace, 11);
                e.Step(1f / 60f);
                tilted.IsTrigger = false;
                Rays(trace, 12);
                break;
            case "overlaps":
            {
                var found = new List<Collider>();
                var rng = new Random(4);
                for (int i = 0; i < 300; i++)
                {
                    var at = new Vector3(-14f + (float)rng.NextDouble() * 28f, -1f + (float)rng.NextDouble() * 8f, -13f + (float)rng.NextDouble() * 26f);
                    float radius = 0.2f + (float)rng.NextDouble() * 1.5f;
                    // Every third query looks at layer 3 alone, where the rock and the tilted box
                    // are; the others take all layers.
                    int mask = i % 3 == 0 ? 1 << 3 : ~0;
                    PhysicsApi.OverlapSphere(at, radius, found, mask);
                    // Names are sorted because the order in which an overlap finds colliders may
                    // differ between the modes. Duplicates stay, so a sphere touching both trunk
                    // and crown must list Tree twice in both.
                    trace.Add(string.Join(",", found.Select(c => c.Owner.Name).Order()));
                    if (i % 50 == 0) e.Step(1f / 60f);
                }
                break;
            }
            case "bodies and contacts":
            {
                var balls = new List<RigidBody>
                {
                    PhysicsFixture.Ball(new Vector3(-4f, 5f, -6f), name: "OnPost"),
                    PhysicsFixture.Ball(new Vector3(-7.6f, 6f, 4f), radius: 0.3f, name: "OnRock"),
                    PhysicsFixture.Ball(new Vector3(6.2f, 9f, -5f), radius: 0.4f, name: "OnCrown"),
                    PhysicsFixture.Ball(new Vector3(0f, 2f, -10f), radius: 0.2f, name: "AtFence"),
                };
                // Index 3 is AtFence, so the order of the list above matters. It starts at z = -10
                // and flies toward the fence, whose near face is at z = -11.9.
                balls[3].Velocity = new Vector3(0f, 0f, -6f);
                var fast = PhysicsFixture.Ball(new Vector3(-14f, 1.5f, 4f), radius: 0.05f, name: "Fast");
                // At 40 units a second the ball covers about 0.67 units in a step, over six times
                // its diameter of 0.1. Continuous collision is on so that the rock in its path is
                // tested along the way and not only at the end points.
                fast.ContinuousCollision = true;
                fast.Velocity = new Vector3(40f, 0f, 0f);
                balls.Add(fast);
                var logs = balls.Select(b => b.Owner.AddComponent<PhysicsLog>()).ToList();
                for (int f = 0; f < 100; f++)
                {
                    e.Step(1f / 60f);
                    Positions(trace, balls.Select(b => b.Transform).ToArray());
                }
                // With the bodies resting on it, some scenery is in the tree: rays still meet it once.
                Rays(trace, 13);
                // Contacts are written in the order they were logged, without sorting, so both
                // modes must also report them in the same sequence.
                foreach (var l in logs)
                    foreach (var c in l.Contacts) trace.Add($"{l.Owner.Name} met {c.Other.Owner.Name} at {V(c.Point)} {V(c.Normal)}");
                break;
            }
            case "mover":
            case "mover on the ground fast path":
            {
                // Past the post's corner, then into the tree's trunk.
                var mover = PhysicsFixture.Mover(new Vector3(-9f, 4f, -6.6f));
                mover.UseGroundFastPath = scenario != "mover";
                var hits = mover.Owner.AddComponent<PhysicsLog>();
                for (int f = 0; f < 240; f++)
                {
                    // The direction is taken anew each frame and flattened, so the mover keeps
                    // steering at the trunk after it slides, and its height does not change its
                    // horizontal speed.
                    var toTree = new Vector3(6f, 0f, -5f) - mover.Transform.Position;
                    toTree.Y = 0f;
                    // The first 100 frames ask for 8 units along X, from -9 to about -1, which
                    // leads past the post at x = -4. The remaining 140 ask for up to 9.8 units
                    // toward the tree, enough to reach it and push against it. The constant 0.2
                    // downward presses the mover to the ground.
                    var step = f < 100 ? new Vector3(0.08f, 0f, 0f) : Vector3.Normalize(toTree) * 0.07f;
                    mover.Move(step + new Vector3(0f, -0.2f, 0f));
                    e.Step(1f / 60f);
                    trace.Add($"{V(mover.Transform.Position)} {mover.IsGrounded} {mover.CollisionFlags}");
                }
                foreach (var h in hits.Hits) trace.Add($"{h.Collider.Owner.Name} {V(h.Point)} {V(h.Normal)}");
                break;
            }
            case "sparse posts far apart":
            {
                // Without the long fence every ray first asks whether any cell under it holds scenery; posts 512 units
                // apart share buckets, long rays pass over several of them, and each post's face stands on a cell's edge.
                SceneObject.Destroy(fence.Owner);
                for (int k = -2; k <= 2; k++)
                    for (int j = -2; j <= 2; j++)
                        PhysicsFixture.Box(new Vector3(k * 512f + 16.5f, 1f, j * 512f + 200f), new Vector3(1f, 2f, 1f), name: $"Far{k}{j}");
                e.Step(1f / 60f);
                Rays(trace, 14);
                var rng = new Random(15);
                for (int i = 0; i < 400; i++)
                {
                    var target = new Vector3((rng.Next(5) - 2) * 512f + 16.5f, 0.5f + (float)rng.NextDouble(), (rng.Next(5) - 2) * 512f + 200f);
                    // Even rays start within 30 units of their post in X and Z, and odd ones start
                    // anywhere in a square 2200 wide, so both short and long walks over empty
                    // cells occur. Every third ray then ignores the post and takes a random level
                    // direction.
                    var from = i % 2 == 0
                        ? target + new Vector3((float)rng.NextDouble() * 60f - 30f, (float)rng.NextDouble() * 2f, (float)rng.NextDouble() * 60f - 30f)
                        : new Vector3((float)rng.NextDouble() * 2200f - 1100f, 1f, (float)rng.NextDouble() * 2200f - 1100f);
                    var dir = i % 3 == 0 ? new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) : target - from;
                    float max = i % 4 == 0 ? float.PositiveInfinity : (float)rng.NextDouble() * 1500f;
                    trace.Add(PhysicsApi.RayCast(from, dir, out var hit, max) ? "far " + Hit(hit) : "far none");
                    // Short rays that start or end right by a post's face.
                    var near = target + new Vector3(i % 2 == 0 ? 0.9f : -0.9f, 0f, (float)rng.NextDouble() * 0.8f - 0.4f);
                    trace.Add(PhysicsApi.RayCast(near, target - near, out hit, 0.38f + (float)rng.NextDouble() * 0.2f) ? "near " + Hit(hit) : "near none");
                }
                break;
            }
            case "moving trigger":
            {
                var zone = PhysicsFixture.Box(new Vector3(-10f, 1f, -6f), new Vector3(1f, 1f, 1f), name: "Zone");
                zone.IsTrigger = true;
                var log2 = zone.Owner.AddComponent<PhysicsLog>();
                for (int f = 0; f < 200; f++)
                {
                    // The zone moves 0.1 a frame from x = -10 to 9.9, bobbing between y 0 and 2
                    // while z drifts from -6 to about -5. It is level with the post near frame 60
                    // and with the trunk near frame 160.
                    zone.Transform.Position = new Vector3(-10f + f * 0.1f, 1f + MathF.Sin(f * 0.05f), -6f + f * 0.005f);
                    e.Step(1f / 60f);
                }
                trace.AddRange(log2.Events);
                // Equal traces could both be empty, so these checks make sure that the trigger
                // really met the scenery in each mode.
                Assert.Contains("enter Post", log2.Events);
                Assert.Contains("enter Tree", log2.Events);
                break;
            }
        }
        return trace;
    }

    /// <summary>
    /// Flat ground at height 0 that answers up to and including 20 units from the origin on X and
    /// Z. Farther out it returns false, though the out values are still filled in.
    /// </summary>
    private sealed class Level : IHeightField
    {
        public bool TrySample(float x, float z, out float height, out Vector3 normal)
        {
            height = 0f;
            normal = Vector3.UnitY;
            return MathF.Abs(x) <= 20f && MathF.Abs(z) <= 20f;
        }
    }

    /// <summary>First hits and all hits of a fixed set of rays, across masks, lengths and stop masks.</summary>
    private static void Rays(List<string> trace, int seed)
    {
        // The random draws depend only on the seed and the index, never on what a ray hits. Keep
        // it so: a draw that depended on a result would shift the later rays and make one
        // difference look like many.
        var rng = new Random(seed);
        var all = new List<RayHit>();
        int[] masks = { ~0, 1 << 0, 1 << 3, ~(1 << 8), 1 << 8, (1 << 0) | (1 << 5) };
        for (int i = 0; i < 160; i++)
        {
            var from = new Vector3(-16f + (float)rng.NextDouble() * 32f, -0.5f + (float)rng.NextDouble() * 9f, -14f + (float)rng.NextDouble() * 28f);
            // Ten rays of each axis direction are mixed in because their zero components are an
            // edge case for a walk over cells: the downward ray, for one, never leaves its column.
            // The rest mostly slope down, with y between -0.42 and 0.18.
            Vector3 dir = (i % 16) switch
            {
                0 => -Vector3.UnitY,
                1 => Vector3.UnitX,
                2 => -Vector3.UnitZ,
                _ => new Vector3((float)rng.NextDouble() - 0.5f, ((float)rng.NextDouble() - 0.7f) * 0.6f, (float)rng.NextDouble() - 0.5f),
            };
            int mask = masks[i % masks.Length];
            float max = i % 5 == 0 ? float.PositiveInfinity : 2f + (float)rng.NextDouble() * 40f;
            trace.Add(PhysicsApi.RayCast(from, dir, out var hit, max, mask) ? "first " + Hit(hit) : "first none");
            // On even rays layer 8 is the stop mask. The hits are joined in the order returned, so
            // that order is compared as well.
            PhysicsApi.RayCastAll(from, dir, max, mask, all, i % 2 == 0 ? 1 << 8 : 0);
            trace.Add("all " + string.Join(" | ", all.Select(Hit)));
        }
    }

    /// <summary>Rays aimed at the corners, edges and face centres of each collider's box, and rays skimming its top.</summary>
    private static void Grazing(List<string> trace, params Collider[] targets)
    {
        var all = new List<RayHit>();
        foreach (var c in targets)
        {
            var b = c.Bounds;
            for (int i = 0; i < 27; i++)
            {
                // Counts i in base 3 to give 0, 0.5 or 1 on each axis. For example, i = 14 gives
                // digits 2, 1, 1 and so (1, 0.5, 0.5), the centre of the face at the largest X; i
                // = 13 gives the centre of the box.
                var at = new Vector3(i % 3, i / 3 % 3, i / 9) * 0.5f;
                var point = b.Min + (b.Max - b.Min) * at;
                // The start lies 9 units from the point. X of the offset is at least 0.3, so the
                // vector is never zero and can be normalised.
                var from = point + Vector3.Normalize(new Vector3(0.3f + at.X, 0.4f - at.Y, -0.7f + at.Z)) * 9f;
                trace.Add(PhysicsApi.RayCast(from, point - from, out var hit, 30f) ? "aim " + Hit(hit) : "aim none");
                // The ray runs exactly at the height of the box's top, where a rounding difference
                // between the two modes would turn a hit into a miss.
                var skim = new Vector3(b.Min.X - 3f, b.Max.Y, point.Z);
                trace.Add(PhysicsApi.RayCast(skim, Vector3.UnitX, out hit, 30f) ? "skim " + Hit(hit) : "skim none");
                PhysicsApi.RayCastAll(new Vector3(point.X, b.Max.Y + 2f, point.Z), -Vector3.UnitY, 10f, ~0, all);
                trace.Add("down " + string.Join(" | ", all.Select(Hit)));
            }
        }
    }

    private static void Positions(List<string> trace, params Transform[] ts)
    {
        foreach (var t in ts) trace.Add($"{t.Owner.Name} {V(t.Position)} {Q(t.Rotation)}");
    }

    private static string Hit(RayHit h) => $"{h.SceneObject.Name} {F(h.Distance)} {V(h.Point)} {V(h.Normal)}";
    private static string V(Vector3 v) => $"({F(v.X)} {F(v.Y)} {F(v.Z)})";
    private static string Q(Quaternion q) => $"({F(q.X)} {F(q.Y)} {F(q.Z)} {F(q.W)})";
    /// <summary>
    /// The R format writes a float so that it reads back to the same value, which makes equal text
    /// mean equal numbers. The invariant culture keeps the decimal point the same on all machines.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
