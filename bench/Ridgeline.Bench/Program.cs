using Ridgeline.Bench;

// dotnet run -c Release --project bench/Ridgeline.Bench -- [name...]   (no name: all)
// Each series has an untimed warm-up, then rounds: min / median / max of the rounds' per-op figures.
IBenchmark[] all =
{
    new NamedBenchmark(LoadBench.Name, LoadBench.Run), // first, so that its first pass is cold
    new NamedBenchmark(LoadBench.FromPlayName, LoadBench.RunFromPlay), // cold only when run alone
    new NamedBenchmark(EngineFrameBench.Name, EngineFrameBench.Run),
    new NamedBenchmark(GamePlayFrameBench.Name, GamePlayFrameBench.Run),
    new NamedBenchmark("media", () => Capture(MediaBench.Run)),
    new PhysicsBench(),
    new NamedBenchmark(BulletBench.Name, BulletBench.Run),
    new NamedBenchmark(PlayerRigBench.Name, () => PlayerRigBench.Run(1200)),
    new NamedBenchmark("input", () => Capture(InputBench.Run)),
    new NamedBenchmark(AnimalsBench.Name, AnimalsBench.Run),
    new NamedBenchmark(HuntingBench.Name, HuntingBench.Run),
    new NamedBenchmark(AdvertsBench.Name, AdvertsBench.Run),
};

var chosen = args.Length == 0 ? all : Array.FindAll(all, b => Array.IndexOf(args, b.Name) >= 0);
foreach (var a in args)
    if (Array.FindIndex(all, b => b.Name == a) < 0)
        Console.Error.WriteLine($"unknown benchmark '{a}'; known: {string.Join(", ", Array.ConvertAll(all, b => b.Name))}");
foreach (var b in chosen) Console.WriteLine(b.Run());
return chosen.Length > 0 || args.Length == 0 ? 0 : 1;

// Older benchmarks print as they go; keep their lines together under the runner's output.
static string Capture(Action<TextWriter> run)
{
    run(Console.Out);
    return "";
}
