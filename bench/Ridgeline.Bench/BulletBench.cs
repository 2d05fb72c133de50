using System.Globalization;
using System.Text;
using Jitter2.Collision;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Bench;

/// <summary>
/// Physics ticks with 50 bullets in flight over the terrain, frames in which 50 bullets hit the ground, and the
/// bullets' all-hits rays against raw Jitter all-hits and raw first-hit casts of the same rays.
/// </summary>
public static class BulletBench
{
    public const string Name = "bullets";
    private const int Volley = 50;

    public static string Run()
    {
        var sb = new StringBuilder("bullets:\n");
        using var e = new Engine();
        SceneObject.Spawn(EnvironmentTemplate.Create());
        PhysicsApi.IgnoreLayerCollision(Layers.Bullet, Layers.Bullet);
        e.StepFrames(2, 0.02f);
        var template = WeaponTemplates.Bullet(RifleTable.All[0], WeaponTemplates.Dust());
        var rng = new RandomSource(3);
        var volley = new List<SceneObject>(Volley);

        // Nearly level shots: the sweeps run over the hills without hitting them in the measured ticks.
        // Op 0 of each round of ten spawns a volley (its start is measured with the rest), op 9 clears it.
        // Bullets, impacts and their sounds are pooled: the warm-up outlasts an impact sound's 4 s, so the pools hold
        // what steady play needs before anything is measured.
        var flying = Measure.PerOp(200, i =>
        {
            if (i % 10 == 0) Fire(volley, template, rng, -2f);
            e.Step(0.02f);
            if (i % 10 == 9) Clear(volley, e);
        }, warmup: 3000);
        sb.AppendLine(Measure.Line($"frame with one physics tick, {Volley} bullets in flight (a new volley every 10 frames: its start and clean-up frame included)", flying, "frame"));
        var empty = Measure.PerOp(200, _ => e.Step(0.02f), warmup: 300);
        sb.AppendLine(Measure.Line("same frame without bullets", empty, "frame"));

        // Steep shots at the ground a few metres ahead: every bullet hits in the frame it starts (impact, dust).
        // Only that frame is timed; clearing the bullets and their impacts afterwards is not. The impact sounds stay
        // their 4 s: the warm-up of 300 rounds (12 s of game time) fills the pools for as many as are ever alive.
        var bursts = new List<Ridgeline.Platform.Rendering.ParticleBurst>();
        var hitting = Timed(40, 5, 300, () => Fire(volley, template, rng, 40f), () => e.Step(0.02f), () => ClearHits(volley, bursts, e));
        sb.AppendLine(Measure.Line($"frame in which {Volley} bullets start and hit the ground", hitting, "frame"));
        // The whole life of a hit, as the pools see it: the spawn, the hit frame, the clean-up and its frame.
        const int cycles = 40;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < cycles; i++)
        {
            Fire(volley, template, rng, 40f);
            e.Step(0.02f);
            ClearHits(volley, bursts, e);
        }
        double perHit = (double)(GC.GetAllocatedBytesForCurrentThread() - b0) / (cycles * Volley);
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  bytes per bullet hit, spawn to clean-up (bullet, impact, dust, sound; {cycles} volleys): {perHit:F1} B"));
        const int rays = 20000;
        var (origins, dirs) = Measure.TerrainRays(rng, rays);
        var hits = new List<RayHit>();
        var tree = e.Physics.Jitter.DynamicTree;
        int rawCount = 0;
        DynamicTree.RayCastFilterPost collectAll = _ => { rawCount++; return false; };
        Action<int>[] series =
        {
            i => PhysicsApi.RayCastAll(origins[i], dirs[i], 500f, AS_Bullet.ignoreWalkThru, hits),
            i => PhysicsApi.RayCastAll(origins[i], dirs[i], 500f, AS_Bullet.ignoreWalkThru, hits, 1 << Layers.Terrain),
            i => tree.RayCast(origins[i], dirs[i], 500f, null, collectAll, out _, out _, out _),
            i => tree.RayCast(origins[i], dirs[i], 500f, null, null, out _, out _, out _),
        };
        Measure.WarmUp(series);
        var all = Measure.PerOp(rays, series[0]);
        var stopped = Measure.PerOp(rays, series[1]);
        var rawAll = Measure.PerOp(rays, series[2]);
        var rawFirst = Measure.PerOp(rays, series[3]);
        sb.AppendLine(Measure.Line("ray 500 u, all hits, bullet mask, service", all, "ray"));
        sb.AppendLine(Measure.Line("ray 500 u, all hits up to the ground, bullet mask, service (what bullets cast)", stopped, "ray"));
        // Neither the terrain (rays walk its height grid) nor the still scenery (rays walk its cells) is in Jitter's
        // tree, so these raw rays meet only what is left there: bodies, and scenery near them.
        sb.AppendLine(Measure.Line("ray 500 u, all hits, raw Jitter over what is left in the tree (post filter rejects every hit)", rawAll, "ray"));
        sb.AppendLine(Measure.Line("ray 500 u, first hit, raw Jitter over what is left in the tree", rawFirst, "ray"));
        // What the same first-hit ray costs a plain Jitter world of this level: the terrain's triangles in the tree too.
        var terrain = TerrainMeshBody(e.Physics.Jitter);
        Action<int> plain = i => tree.RayCast(origins[i], dirs[i], 500f, null, null, out _, out _, out _);
        Measure.WarmUp(new[] { plain });
        var rawPlain = Measure.PerOp(rays, plain);
        e.Physics.Jitter.Remove(terrain);
        sb.AppendLine(Measure.Line("ray 500 u, first hit, raw Jitter, the terrain's triangles in the tree as well (the still scenery is not)", rawPlain, "ray"));
        sb.AppendLine(Measure.Ratio("all-hits up to the ground / raw first-hit with the terrain in the tree", stopped, rawPlain));
        return sb.ToString().TrimEnd();
    }

    /// <summary>Like <see cref="Measure.PerOp"/>, but only <paramref name="op"/> is timed, between an untimed set-up and clean-up.</summary>
    private static OpCost Timed(int count, int rounds, int warmup, Action setUp, Action op, Action cleanUp)
    {
        for (int i = 0; i < warmup; i++) { setUp(); op(); cleanUp(); }
        var micros = new double[rounds];
        double bytes = 0;
        var sw = new System.Diagnostics.Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            long b = 0;
            sw.Reset();
            for (int i = 0; i < count; i++)
            {
                setUp();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Start();
                op();
                sw.Stop();
                b += GC.GetAllocatedBytesForCurrentThread() - b0;
                cleanUp();
            }
            micros[r] = sw.Elapsed.TotalMilliseconds * 1000.0 / count;
            bytes = Math.Max(bytes, (double)b / count);
        }
        Array.Sort(micros);
        return new OpCost(micros[0], micros[rounds / 2], micros[^1], bytes, rounds);
    }

    /// <summary>A static body holding the terrain's full-resolution triangles, added to <paramref name="world"/>.</summary>
    private static Jitter2.Dynamics.RigidBody TerrainMeshBody(Jitter2.World world)
    {
        const int n = TerrainData.Cells;
        var data = TerrainData.Shared;
        var v = new Jitter2.LinearMath.JVector[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v[z * (n + 1) + x] = new Jitter2.LinearMath.JVector(TerrainData.Origin + x * TerrainData.CellSize, data.Vertex(x, z),
                    TerrainData.Origin + z * TerrainData.CellSize);
        var idx = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                // Jitter's front face is the side of (B-A)x(C-A): up, for this order in a Y-up grid.
                idx[k++] = a; idx[k++] = c; idx[k++] = b; idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new Jitter2.Collision.Shapes.TriangleMesh(v, idx);
        var body = world.CreateRigidBody();
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        var shapes = new List<Jitter2.Collision.Shapes.RigidBodyShape>(mesh.Indices.Length);
        for (int t = 0; t < mesh.Indices.Length; t++) shapes.Add(new Jitter2.Collision.Shapes.TriangleShape(mesh, t));
        body.AddShapes(shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        return body;
    }

    private static void Fire(List<SceneObject> volley, Template template, RandomSource rng, float pitchDown)
    {
        for (int i = 0; i < Volley; i++)
        {
            float x = (rng.NextFloat() * 2 - 1) * 100, z = (rng.NextFloat() * 2 - 1) * 100;
            var at = new Vector3(x, TerrainData.HeightAt(x, z) + 1.7f, z);
            volley.Add(SceneObject.Spawn(template, at, MathUtil.Euler(pitchDown, rng.NextFloat() * 360f, 0f)));
        }
    }

    private static void ClearHits(List<SceneObject> volley, List<Ridgeline.Platform.Rendering.ParticleBurst> bursts, Engine e)
    {
        bursts.Clear(); // the search appends
        SceneObject.FindAllOfType(bursts);
        foreach (var b in bursts) SceneObject.Destroy(b.Owner);
        Clear(volley, e);
    }

    private static void Clear(List<SceneObject> volley, Engine e)
    {
        foreach (var b in volley) SceneObject.Destroy(b);
        volley.Clear();
        e.Step(0.02f);
    }
}
