using Ridgeline.Bench;

// dotnet run -c Release --project bench/Ridgeline.Bench -- [name ...]   (no name: every benchmark)
var benchmarks = new (string Name, Action Run)[]
{
    (EngineFrameBench.Name, () => Console.WriteLine(EngineFrameBench.Run())),
    ("gameplay-frame", () => GamePlayFrameBench.Run(6000)),
    ("media", () => MediaBench.Run(Console.Out)),
};

var wanted = new HashSet<string>(args, StringComparer.OrdinalIgnoreCase);
foreach (var a in wanted)
    if (!benchmarks.Any(b => b.Name.Equals(a, StringComparison.OrdinalIgnoreCase)))
    {
        Console.Error.WriteLine("unknown benchmark '" + a + "'; known: " + string.Join(", ", benchmarks.Select(b => b.Name)));
        return 2;
    }
foreach (var (name, run) in benchmarks)
    if (wanted.Count == 0 || wanted.Contains(name))
        run();
return 0;
