using System.Text;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Bench;

/// <summary>
/// The animals' cost: the headless gameplay frame of every level with its animals moving, and frames with 100, 300
/// and 1,000 roaming animals on the terrain against a raw Jitter step of as many kinematic capsules moved along the
/// same paths (same step cadence, same pair filter).
/// </summary>
public static class AnimalsBench
{
    public const string Name = "animals";
    private const float Frame = 1f / 60f;
    private const float Step = 0.02f;

    public static string Run()
    {
        var sb = new StringBuilder(Name + ":\n");
        for (int level = 1; level <= LevelTable.Count; level++) sb.AppendLine(LevelFrame(level));
        foreach (int n in new[] { 100, 300, 1000 })
        {
            var ours = Roaming(n, animated: false);
            var raw = RawCapsules(n);
            sb.AppendLine(Measure.Line($"{n} roaming animals, engine frame", ours, "frame"));
            sb.AppendLine(Measure.Line($"{n} capsules, raw Jitter step moved the same way", raw, "frame"));
            sb.AppendLine(Measure.Ratio($"{n} roaming / raw", ours, raw));
        }
        sb.AppendLine(Measure.Line("1000 roaming animals with a two-clip animation player each", Roaming(1000, animated: true), "frame"));
        return sb.ToString().TrimEnd();
    }

    private static string LevelFrame(int level)
    {
        var store = ProgressStore.InMemory();
        store.SetInt(StoreKeys.Level, level);
        store.SetInt(StoreKeys.LevelUnlock, LevelTable.Count);
        using var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            GameAssemblies = new[] { typeof(GameManager).Assembly },
            Store = store,
        });
        engine.LoadNow("GamePlay");
        // Longer than the bench plays a level (about 80 s), and under 1000 s like every level's own (120 to 240 s): the
        // counter stays in the HUD's cached number texts, as in play.
        engine.FindByPath("TimeManger")!.GetComponent<TimeManger>()!.startingTime = 900f;
        // Long enough for the spawners to fill their herds (one copy every 3 s), short of the theropod reaching a
        // hunter who never shoots: then the frame is steady play.
        engine.StepSeconds(20f, Frame);
        var movers = new List<WaypointMover>();
        SceneObject.FindAllOfType(movers);
        var roamers = new List<Enemy>();
        SceneObject.FindAllOfType(roamers);
        int route = movers.Count, roaming = roamers.Count;
        var cost = Measure.PerOp(600, _ => engine.Step(Frame), warmup: 300);
        bool playing = engine.FindByPath("Main_Player")?.ActiveInHierarchy == true && Clock.TimeScale > 0f;
        return Measure.Line($"level {level} frame ({route} route, {roaming} roaming animals{(playing ? "" : ", LEVEL OVER")})", cost, "frame");
    }

    /// <summary>Start points on a grid over the middle of the map, the same for both sides.</summary>
    private static Vector3 Start(int i, int n)
    {
        // Smallest square grid that holds n points, each in the middle of its cell. For n = 300,
        // side is 18 and spacing 16.67, so point 0 lies at x = z = -141.67 and point 19, one
        // column and one row further, at -125.
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        float spacing = 300f / side;
        float x = -150f + (i % side + 0.5f) * spacing, z = -150f + (i / side + 0.5f) * spacing;
        return new Vector3(x, TerrainData.HeightAt(x, z), z);
    }

    private static OpCost Roaming(int n, bool animated)
    {
        using var engine = new Engine(new EngineOptions { Seed = 11 });
        engine.Build(() =>
        {
            TerrainBuilder.Build(new SceneObject("Environment"));
            for (int i = 0; i < n; i++)
            {
                var root = new SceneObject("Boar" + i) { Tag = "Enemy" };
                root.Transform.Position = Start(i, n);
                Transform? model = null;
                if (animated)
                {
                    new SceneObject("Body", root); // the part the clips bob
                    var anim = root.AddComponent<AnimationPlayer>();
                    anim.PlayAutomatically = false;
                    anim.AddClip(Bob("Run", 0.4f, 0.08f));
                    anim.AddClip(Bob("Idle", 2f, 0.02f));
                    model = root.Transform;
                }
                // Speed 3, height 0.9 and radius 0.35 are repeated by hand in RawCapsules (0.2 + 2
                // x 0.35 = 0.9), so change both together.
                AnimalBuilder.Roamer(root, 3f, 0.9f, 0.35f, model);
            }
        });
        engine.StepFrames(30);
        return Measure.PerOp(600, _ => engine.Step(Frame), warmup: 300);
    }

    /// <summary>
    /// The first and last keys are equal, so the loop closes without a jump: Run rises 0.08 by 0.2
    /// s and is back down at 0.4 s. The path "Body" must match the child that Roaming creates.
    /// </summary>
    private static AnimationClip Bob(string name, float length, float lift) =>
        new AnimationClip(name, length, WrapMode.Loop).Add(TransformCurve.Position("Body",
            new[] { 0f, length * 0.5f, length }, new[] { Vector3.Zero, new Vector3(0f, lift, 0f), Vector3.Zero }));

    /// <summary>
    /// The same number of kinematic capsules in a bare Jitter world holding the same terrain triangles: each frame
    /// every capsule runs toward its destination on the height field, turning as it goes; the world steps on the
    /// engine's 0.02 s cadence with the velocities that carry each body to its new pose.
    /// </summary>
    private static OpCost RawCapsules(int n)
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        // Drops pairs in which neither body is dynamic. The capsules are kinematic and the terrain
        // static, so no pair passes and the steps never solve a contact.
        world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b) &&
            ((a is RigidBodyShape sa && sa.RigidBody.MotionType == MotionType.Dynamic) ||
             (b is RigidBodyShape sb && sb.RigidBody.MotionType == MotionType.Dynamic));
        AddTerrain(world);
        var rng = new RandomSource(11);
        var bodies = new RigidBody[n];
        var pos = new Vector3[n];
        var dir = new Vector3[n];
        var rot = new Quaternion[n];
        var goal = new Vector3[n];
        var think = new int[n];
        var run = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new CapsuleShape(0.35f, 0.2f));
            b.MotionType = MotionType.Kinematic;
            pos[i] = Start(i, n);
            rot[i] = Quaternion.Identity;
            // The body's position is the capsule's centre, half its 0.9 height above the ground
            // point kept in pos.
            b.Position = pos[i] + new Vector3(0f, 0.45f, 0f);
            bodies[i] = b;
        }
        float acc = 0f;
        void OneFrame()
        {
            for (int i = 0; i < n; i++)
            {
                // Counters start at 0, so every capsule picks a goal in the first frame. A draw of
                // 100 is counted down over the next 100 frames, and the goal changes in the one
                // after.
                if (think[i] <= 0)
                {
                    goal[i] = new Vector3(rng.Range(-200, 200), 0f, rng.Range(-200, 200));
                    think[i] = rng.Range(100, 500);
                    run[i] = rng.Range(0, 2) == 0;
                }
                else think[i]--;
                var p = pos[i];
                var toward = MathUtil.Normalized(new Vector3(goal[i].X - p.X, 0f, goal[i].Z - p.Z));
                if (toward != Vector3.Zero) rot[i] = MathUtil.Lerp(rot[i], MathUtil.LookRotation(toward), 5f * Frame);
                // Running closes a sixth of the gap per frame, so from rest the first frame moves
                // at 0.5 units/s, not 3. Idling clears dir, so the next run starts from rest
                // again, while the turning above goes on.
                dir[i] = run[i] ? MathUtil.Lerp(dir[i], toward, 10f * Frame) : Vector3.Zero;
                p += dir[i] * 3f * Frame;
                TerrainData.Shared.TrySample(p.X, p.Z, out float h, out _);
                p.Y = h;
                pos[i] = p;
            }
            acc += Frame;
            // A frame is shorter than a step: the first only stores 0.0167 s, the second reaches
            // 0.0333 s and steps once, leaving 0.0133 s. Over time that is five steps in six
            // frames.
            while (acc >= Step)
            {
                acc -= Step;
                float inv = 1f / Step;
                for (int i = 0; i < n; i++)
                {
                    var b = bodies[i];
                    Vector3 target = pos[i] + new Vector3(0f, 0.45f, 0f);
                    // Bodies are driven by velocity, not placed: a gap of 0.1 becomes 5 units/s,
                    // which covers it in one 0.02 s step. Taking the gap from the body's own
                    // position also makes up for frames that had no step.
                    b.Velocity = (target - (Vector3)b.Position) * inv;
                    b.AngularVelocity = Ridgeline.Platform.Physics.PhysicsWorld.AngularVelocityBetween(b.Orientation, rot[i], inv);
                }
                world.Step(Step, false);
            }
        }
        for (int f = 0; f < 30; f++) OneFrame();
        return Measure.PerOp(600, _ => OneFrame(), warmup: 300);
    }

    private static void AddTerrain(World world)
    {
        int n = TerrainData.Cells + 1;
        var v = new JVector[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                v[z * n + x] = new JVector(TerrainData.Origin + x * TerrainData.CellSize, TerrainData.Shared.Vertex(x, z), TerrainData.Origin + z * TerrainData.CellSize);
        var idx = new int[TerrainData.Cells * TerrainData.Cells * 6];
        int k = 0;
        for (int z = 0; z < TerrainData.Cells; z++)
            for (int x = 0; x < TerrainData.Cells; x++)
            {
                // Corners of one cell. With 2 cells a side n is 3, and the cell at x = 1, z = 0
                // has a = 1, b = 2, c = 4, d = 5. Both triangles wind so that their normals point
                // up.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new TriangleMesh(v, idx);
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var shapes = new List<RigidBodyShape>(mesh.Indices.Length);
        for (int t = 0; t < mesh.Indices.Length; t++) shapes.Add(new TriangleShape(mesh, t));
        // Preserve leaves the mass as it is instead of deriving it from the triangles; a static
        // body has no use for it.
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        body.SetActivationState(false);
    }
}
