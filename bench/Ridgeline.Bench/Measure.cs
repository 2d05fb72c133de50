using System.Diagnostics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Bench;

public static class Measure
{
    /// <summary>Runs <paramref name="op"/> <paramref name="count"/> times after a warm-up; µs and bytes per op.</summary>
    public static (double Micros, double Bytes) PerOp(int count, Action<int> op)
    {
        for (int i = 0; i < Math.Min(count, 200); i++) op(i);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) op(i);
        sw.Stop();
        long b = GC.GetAllocatedBytesForCurrentThread() - b0;
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / count, (double)b / count);
    }

    public static string Line(string what, (double Micros, double Bytes) r) => $"  {what}: {r.Micros:F2} µs/op, {r.Bytes:F1} B/op";

    /// <summary>
    /// Rays from eye height over the middle of the terrain, in random headings, a little below to a little above
    /// level: the shots a hunter takes, the same for every run of one seed.
    /// </summary>
    public static (Vector3[] Origins, Vector3[] Directions) TerrainRays(RandomSource rng, int count)
    {
        var origins = new Vector3[count];
        var dirs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float x = (rng.NextFloat() * 2 - 1) * 200, z = (rng.NextFloat() * 2 - 1) * 200;
            origins[i] = new Vector3(x, Ridgeline.Game.Content.Environment.TerrainData.HeightAt(x, z) + 1.7f, z);
            float yaw = rng.NextFloat() * MathF.Tau, pitch = (-10f + rng.NextFloat() * 12f) * MathF.PI / 180f;
            dirs[i] = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        }
        return (origins, dirs);
    }
}
