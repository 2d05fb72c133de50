namespace Ridgeline.Bench;

/// <summary>A named measurement; <see cref="Run"/> returns the lines to print (µs per op and bytes per op).</summary>
public interface IBenchmark
{
    string Name { get; }
    string Run();
}

/// <summary>Wraps a static benchmark method.</summary>
public sealed class NamedBenchmark(string name, Func<string> run) : IBenchmark
{
    public string Name => name;
    public string Run() => run();
}
