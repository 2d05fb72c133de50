using System.Diagnostics;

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
}
