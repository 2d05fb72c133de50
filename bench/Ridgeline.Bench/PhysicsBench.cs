/*
 * Times physics work in one engine scene and returns the figures as text. The run goes in stages
 * that build on each other: ray casts over the terrain scene, then a tick with 1,000 moved
 * colliders, then rays after movement, then the capsule mover. Objects added by a stage stay in
 * the scene for the later ones, so reordering stages changes what their numbers include. The
 * small-mesh world is separate from the engine and serves as the yardstick for the ratio lines.
 */
using System.Text;
using Jitter2.Collision;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Bench;

/// <summary>Ray casts over the terrain (ours against raw Jitter), 1,000 kinematic animals per tick, and the capsule mover.</summary>
public sealed class PhysicsBench : IBenchmark
{
    /// <summary>
    /// The runner matches this text exactly against the command-line arguments.
    /// </summary>
    public string Name => "physics";

    public string Run()
    {
        var sb = new StringBuilder("physics:\n");
        using var e = new Engine();
        SceneObject.Spawn(EnvironmentTemplate.Create());
        e.Step(1f / 60f);
        const int rays = 20000;
        // The fixed seed gives the same rays on every run. WarmUp passes indices 0 to 1999 to each
        // series, so the ray count must not drop below 2,000.
        var (origins, dirs) = Measure.TerrainRays(new RandomSource(5), rays);
        var tree = e.Physics.Jitter.DynamicTree;
        var grid = TerrainData.Shared.Grid;
        // One list serves all the all-hits casts, so creating it is not counted in their bytes per
        // op.
        var hits = new List<RayHit>();
        var small = SmallMeshWorld();
        // Where the ground stops each ray: the part of the tree walk that the service ray still does.
        var ground = new float[rays];
        // A ray that misses the terrain keeps the full 500 length. The distances are worked out
        // here, ahead of timing, so that series 2 pays for the tree walk alone.
        for (int i = 0; i < rays; i++) ground[i] = grid.RayCast(origins[i], dirs[i], 500f, out float at, out _) ? at : 500f;
        // The PerOp calls below pick entries by position, 0 to 6; inserting or moving one here
        // puts figures under the wrong labels.
        Action<int>[] series =
        {
            i => PhysicsApi.RayCast(origins[i], dirs[i], out _, 500f),
            i => tree.RayCast(origins[i], dirs[i], 500f, null, null, out _, out _, out _),
            i => tree.RayCast(origins[i], dirs[i], ground[i], null, null, out _, out _, out _),
            i => PhysicsApi.RayCast(origins[i], dirs[i], out _, 500f, Layers.Mask(Layers.Terrain)),
            i => grid.RayCast(origins[i], dirs[i], 500f, out _, out _),
            i => PhysicsApi.RayCastAll(origins[i], dirs[i], 500f, ~0, hits),
            i => small.DynamicTree.RayCast(origins[i], dirs[i], 500f, null, null, out _, out _, out _),
        };
        Measure.WarmUp(series);
        var ours = Measure.PerOp(rays, series[0]);
        var raw = Measure.PerOp(rays, series[1]);
        var rawToGround = Measure.PerOp(rays, series[2]);
        var terrainOnly = Measure.PerOp(rays, series[3]);
        var walk = Measure.PerOp(rays, series[4]);
        var all = Measure.PerOp(rays, series[5]);
        sb.AppendLine(Measure.Line("ray 500 u, first hit, service", ours));
        // Neither the terrain's triangles (rays walk its grid) nor the still scenery (rays walk its cells) are in the
        // tree, so the raw ray meets only what is left there: the hunter and scenery near bodies.
        sb.AppendLine($"  still scenery bodies: {e.Physics.StillCount} out of the tree, {e.Physics.StillInTreeCount} in it now");
        sb.AppendLine(Measure.Line("ray 500 u, first hit, raw Jitter (what is left in the tree)", raw));
        sb.AppendLine(Measure.Line("ray 500 u, terrain height-grid walk alone", walk));
        sb.AppendLine(Measure.Line("ray, raw Jitter up to where the ground stops it (the tree walk in the service ray)", rawToGround));
        var smallRaw = Measure.PerOp(rays, series[6]);
        sb.AppendLine(Measure.Line("ray 500 u, first hit, raw Jitter on a small mesh (the terrain at 8x8 cells, 128 triangles)", smallRaw));
        // Median divided by median: below 1 means the service ray over the full terrain is the
        // cheaper one.
        sb.AppendLine(Measure.Ratio("terrain service ray / raw small-mesh ray", ours, smallRaw));
        sb.AppendLine(Measure.Line("ray 500 u, first hit, service, terrain layer only", terrainOnly));
        sb.AppendLine(Measure.Ratio("terrain-only service ray / raw small-mesh ray", terrainOnly, smallRaw));
        sb.AppendLine(Measure.Line("ray 500 u, all hits, service", all));

        // 1,000 animal colliders moved by code every frame.
        var animals = new Transform[1000];
        for (int i = 0; i < animals.Length; i++)
        {
            var o = new SceneObject("Animal" + i) { Layer = Layers.Animal };
            // Forty to a row, and the integer division gives 25 rows: animal 999 is column 39, row
            // 24, so x = 142.5 and z = 138.
            float x = -150 + (i % 40) * 7.5f, z = -150 + (i / 40) * 12f;
            o.Transform.Position = new Vector3(x, TerrainData.HeightAt(x, z) + 1f, z);
            o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            animals[i] = o.Transform;
        }
        e.StepFrames(10);
        float t = 0;
        // Positions and t carry over between rounds. With 200 warm-up ops and 5 rounds of 500,
        // each animal drifts 2,700 × 0.03 = 81 units along Z.
        var tick = Measure.PerOp(500, _ =>
        {
            t += 0.02f;
            for (int i = 0; i < animals.Length; i++)
            {
                var p = animals[i].Position;
                p.X += 0.03f * MathF.Sin(t + i);
                p.Z += 0.03f;
                p.Y = TerrainData.HeightAt(p.X, p.Z) + 1f;
                animals[i].Position = p;
            }
            // Steps physics directly instead of the whole engine, which keeps other frame work out
            // of the figure.
            e.Physics.Step(0.02f);
        });
        sb.AppendLine(Measure.Line("physics tick, 1,000 kinematic animals moved each frame (incl. moving them)", tick));

        // A query after code moved the animals in a frame tick first brings their bodies to where they are now.
        void MoveAnimals()
        {
            // Only X changes and no terrain height is looked up, so this move costs less than the
            // one in the tick above.
            t += 0.02f;
            for (int i = 0; i < animals.Length; i++)
            {
                var p = animals[i].Position;
                p.X += 0.03f * MathF.Sin(t + i);
                animals[i].Position = p;
            }
        }
        var moveOnly = Measure.PerOp(500, _ => MoveAnimals());
        // Taking the move-only and ray-only figures from this one leaves roughly the cost of
        // bringing moved bodies up to date for the query.
        var moveAndRay = Measure.PerOp(500, i => { MoveAnimals(); PhysicsApi.RayCast(origins[i], dirs[i], out _, 500f); });
        var rayNoMove = Measure.PerOp(500, i => PhysicsApi.RayCast(origins[i], dirs[i], out _, 500f));
        sb.AppendLine(Measure.Line("move 1,000 animals in a frame tick", moveOnly));
        sb.AppendLine(Measure.Line("move 1,000 animals, then one 500 u ray (which places the bodies along it)", moveAndRay));
        sb.AppendLine(Measure.Line("one ray, nothing moved since the last query", rayNoMove));

        // Movers: open terrain (exact and fast path) and near obstacles.
        var m = MakeMover(new Vector3(120, 0, 120));
        float dir = 1;
        // The heading flips at op 0 and every 600 ops, so X swings over at most 600 × 0.05 = 30
        // units. The mover is not put back, so the fast-path run starts where this one ended.
        var open = Measure.PerOp(5000, i => { if (i % 600 == 0) dir = -dir; m.Move(new Vector3(0.05f * dir, -0.2f, 0.03f)); });
        m.UseGroundFastPath = true;
        var fast = Measure.PerOp(5000, i => { if (i % 600 == 0) dir = -dir; m.Move(new Vector3(0.05f * dir, -0.2f, 0.03f)); });
        var start = LevelStarts.ForLevel(1);
        var near = MakeMover(start);
        for (int k = 0; k < 8; k++)
        {
            var rock = new SceneObject("Post" + k);
            float a = k * MathF.Tau / 8;
            // Posts stand 45° apart on a circle of radius 1.6, which leaves their centres about
            // 1.22 apart.
            rock.Transform.Position = start + new Vector3(MathF.Cos(a) * 1.6f, 0, MathF.Sin(a) * 1.6f);
            rock.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 3f, 0.6f) });
        }
        e.StepFrames(2);
        // The heading turns 0.05 rad per op, a full circle in about 126 ops. Unhindered, that path
        // would have radius 0.06 / 0.05 = 1.2 and reach 2.4 from its start, past the ring at 1.6,
        // so the mover keeps running into posts.
        var crowded = Measure.PerOp(5000, i => near.Move(new Vector3(0.06f * MathF.Cos(i * 0.05f), -0.2f, 0.06f * MathF.Sin(i * 0.05f))));
        sb.AppendLine(Measure.Line("CapsuleMover.Move, open terrain, exact", open));
        sb.AppendLine(Measure.Line("CapsuleMover.Move, open terrain, ground fast path", fast));
        sb.AppendLine(Measure.Line("CapsuleMover.Move, among 8 posts", crowded));
        // The runner prints this with WriteLine, so the last line break is trimmed to avoid a
        // blank line.
        return sb.ToString().TrimEnd();
    }

    /// <summary>A bare Jitter world holding one static body: the terrain sampled on a coarse 8x8 grid.</summary>
    private static Jitter2.World SmallMeshWorld()
    {
        const int cells = 8;
        float step = TerrainData.Size / cells;
        // Eight cells need nine vertices a side, 81 in all; hence the inclusive loops below.
        var v = new Jitter2.LinearMath.JVector[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float wx = TerrainData.Origin + x * step, wz = TerrainData.Origin + z * step;
                v[z * (cells + 1) + x] = new Jitter2.LinearMath.JVector(wx, TerrainData.HeightAt(wx, wz), wz);
            }
        var idx = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corners in the row-major vertex array: for x = 2, z = 1 they are a = 11, b = 12,
                // c = 20, d = 21.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Jitter's front face is the side of (B-A)x(C-A): up, for this order in a Y-up grid.
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        var mesh = new Jitter2.Collision.Shapes.TriangleMesh(v, idx.ToArray());
        var world = new Jitter2.World();
        var body = world.CreateRigidBody();
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        var shapes = new List<Jitter2.Collision.Shapes.RigidBodyShape>();
        // Indices holds one entry per triangle, so this adds 128 shapes.
        for (int t = 0; t < mesh.Indices.Length; t++) shapes.Add(new Jitter2.Collision.Shapes.TriangleShape(mesh, t));
        body.AddShapes(shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        return world;
    }

    private static CapsuleMover MakeMover(Vector3 at)
    {
        var o = new SceneObject("Mover") { Layer = Layers.Player };
        // Only X and Z of the argument count; the height comes from the terrain.
        o.Transform.Position = new Vector3(at.X, TerrainData.HeightAt(at.X, at.Z) + 1.05f, at.Z);
        var m = new CapsuleMover();
        o.AddComponent(m);
        // Up to 2 units of downward movement settle the mover on the ground before timing.
        for (int i = 0; i < 10; i++) m.Move(new Vector3(0, -0.2f, 0));
        return m;
    }
}
