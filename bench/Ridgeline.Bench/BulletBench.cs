using System.Diagnostics;
using System.Text;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Bench;

/// <summary>A physics tick with 50 bullets in flight over the terrain, and all-hits rays against raw Jitter.</summary>
public static class BulletBench
{
    public const string Name = "bullets";

    public static string Run()
    {
        var sb = new StringBuilder("bullets:\n");
        using var e = new Engine();
        SceneObject.Spawn(EnvironmentTemplate.Create());
        PhysicsApi.IgnoreLayerCollision(Layers.Bullet, Layers.Bullet);
        e.StepFrames(2, 0.02f);
        var template = WeaponTemplates.Bullet(RifleTable.All[0], WeaponTemplates.Dust());
        var rng = new RandomSource(3);

        double withBullets = 0, empty = 0;
        long bytes = 0;
        int ticks = 0;
        for (int round = 0; round < 8; round++)
        {
            var bullets = new List<SceneObject>();
            for (int i = 0; i < 50; i++)
            {
                float x = (rng.NextFloat() * 2 - 1) * 100, z = (rng.NextFloat() * 2 - 1) * 100;
                var at = new Vector3(x, TerrainData.HeightAt(x, z) + 1.7f, z);
                float yaw = rng.NextFloat() * 360f;
                // Nearly level shots: the sweeps run over the hills without hitting them in the measured ticks.
                bullets.Add(SceneObject.Spawn(template, at, MathUtil.Euler(-2f, yaw, 0f)));
            }
            e.Step(0.02f); // starts (with the start-time prediction), not measured
            for (int t = 0; t < 10; t++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                e.Step(0.02f);
                withBullets += sw.Elapsed.TotalMicroseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                ticks++;
            }
            foreach (var b in bullets) SceneObject.Destroy(b);
            e.Step(0.02f);
            for (int t = 0; t < 10; t++)
            {
                var sw = Stopwatch.StartNew();
                e.Step(0.02f);
                empty += sw.Elapsed.TotalMicroseconds;
            }
        }
        sb.AppendLine($"  frame with one physics tick, 50 bullets: {withBullets / ticks:F1} µs, {bytes / (double)ticks:F1} B/tick");
        sb.AppendLine($"  same frame without bullets: {empty / ticks:F1} µs");

        const int rays = 20000;
        var (origins, dirs) = Measure.TerrainRays(rng, rays);
        var hits = new List<RayHit>();
        var all = Measure.PerOp(rays, i => PhysicsApi.RayCastAll(origins[i], dirs[i], 500f, AS_Bullet.ignoreWalkThru, hits));
        var tree = e.Physics.Jitter.DynamicTree;
        var raw = Measure.PerOp(rays, i => tree.RayCast(origins[i], dirs[i], 500f, null, null, out _, out _, out _));
        sb.AppendLine(Measure.Line("ray 500 u, all hits, bullet mask, service", all));
        sb.AppendLine(Measure.Line("ray 500 u, first hit, raw Jitter", raw));
        sb.AppendLine($"  all-hits service/raw ratio: {all.Micros / raw.Micros:F2}");
        return sb.ToString();
    }
}
