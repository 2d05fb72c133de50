using System.Diagnostics;
using System.Globalization;
using Ridgeline.Platform.Core;

namespace Ridgeline.Bench;

/// <summary>Time per op as min / median / max over rounds, and bytes allocated per op (the largest round).</summary>
public readonly record struct OpCost(double Min, double Median, double Max, double Bytes, int Rounds);

public static class Measure
{
    public const int DefaultRounds = 5;

    /// <summary>
    /// Runs <paramref name="op"/> untimed as a JIT warm-up, then <paramref name="rounds"/> timed rounds of
    /// <paramref name="count"/> ops each (op i gets i, the same in every round).
    /// </summary>
    public static OpCost PerOp(int count, Action<int> op, int rounds = DefaultRounds, int warmup = -1)
    {
        if (warmup < 0) warmup = Math.Min(count, 200);
        for (int i = 0; i < warmup; i++) op(i % count);
        var micros = new double[rounds];
        double bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            // A time stamp, not a new Stopwatch: the stopwatch's own 40 B counted as 0.1-0.2 B per op in short rounds.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < count; i++) op(i);
            var elapsed = Stopwatch.GetElapsedTime(t0);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            micros[r] = elapsed.TotalMilliseconds * 1000.0 / count;
            bytes = Math.Max(bytes, (double)b / count);
        }
        Array.Sort(micros);
        return new OpCost(micros[0], micros[rounds / 2], micros[^1], bytes, rounds);
    }

    /// <summary>
    /// Runs every series untimed, round after round, for <paramref name="milliseconds"/>: a count-based warm-up leaves
    /// the first rounds of the first series running code the JIT has not optimised yet (it promotes hot methods after
    /// a delay).
    /// </summary>
    public static void WarmUp(Action<int>[] series, int milliseconds = 400)
    {
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < milliseconds)
            foreach (var op in series) for (int i = 0; i < 2000; i++) op(i);
    }

    public static string Line(string what, OpCost r, string unit = "op") => string.Create(CultureInfo.InvariantCulture,
        $"  {what}: {r.Min:F2} / {r.Median:F2} / {r.Max:F2} µs/{unit} (min / median / max of {r.Rounds} rounds), {r.Bytes:F1} B/{unit}");

    public static string Ratio(string what, OpCost a, OpCost b) => string.Create(CultureInfo.InvariantCulture,
        $"  {what}: {a.Median / b.Median:F2} (medians; {a.Min / b.Max:F2}–{a.Max / b.Min:F2} over the rounds' extremes)");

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
