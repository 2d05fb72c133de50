using Ridgeline.Bench;

// dotnet run -c Release --project bench/Ridgeline.Bench -- [name...]   (no name: all)
IBenchmark[] all =
{
    new NamedBenchmark(EngineFrameBench.Name, EngineFrameBench.Run),
    new PhysicsBench(),
};

var chosen = args.Length == 0 ? all : Array.FindAll(all, b => Array.IndexOf(args, b.Name) >= 0);
foreach (var a in args)
    if (Array.FindIndex(all, b => b.Name == a) < 0)
        Console.Error.WriteLine($"unknown benchmark '{a}'; known: {string.Join(", ", Array.ConvertAll(all, b => b.Name))}");
foreach (var b in chosen) Console.WriteLine(b.Run());
return chosen.Length > 0 || args.Length == 0 ? 0 : 1;
