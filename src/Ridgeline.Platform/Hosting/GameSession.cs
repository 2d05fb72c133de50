using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Hosting;

/// <summary>
/// What both hosts share: the engine made from the command line (store, log, seed, adverts), the store
/// values set before the first scene, the first scene, the input script, and the end-of-run dump.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<TextWriter> ownedWriters = new();

    private GameSession(HostOptions options, Engine engine, InputScript? script, LocalCrashReporter crash)
    {
        Options = options;
        Engine = engine;
        Script = script;
        CrashReporter = crash;
    }

    public HostOptions Options { get; }
    public Engine Engine { get; }
    public InputScript? Script { get; }
    public LocalCrashReporter CrashReporter { get; }

    /// <summary>
    /// Makes the session. Throws <see cref="ScriptException"/> for a bad script and <see cref="ArgumentException"/>
    /// for an unknown first scene, before any frame runs.
    /// </summary>
    public static GameSession Start(HostOptions options, Func<string, bool>? urlOpener = null,
        Action<EngineOptionsBuilder>? configure = null)
    {
        InputScript? script = null;
        if (options.ScriptPath != null)
        {
            string text;
            try { text = File.ReadAllText(options.ScriptPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArgumentException("cannot read the script " + options.ScriptPath + ": " + e.Message);
            }
            script = InputScript.Parse(text, options.ExtraScriptCommands);
        }
        if (options.FirstScene != null && !options.Scenes.Any(s => s.Name == options.FirstScene))
            throw new ArgumentException("there is no scene '" + options.FirstScene + "' (scenes: " + string.Join(", ", options.Scenes.Select(s => s.Name)) + ")");

        var dataDir = options.ResolvedDataDirectory;
        Directory.CreateDirectory(dataDir);
        var writers = new List<TextWriter>();
        var fileLog = OpenWriter(System.IO.Path.Combine(dataDir, "ridgeline.log"));
        if (fileLog != null) writers.Add(fileLog);
        TextWriter? extraLog = null;
        if (options.LogPath == "-") writers.Add(Console.Out);
        else if (options.LogPath != null)
        {
            extraLog = OpenWriter(options.LogPath) ?? throw new ArgumentException("cannot write the log file " + options.LogPath);
            writers.Add(extraLog);
        }

        var crash = new LocalCrashReporter(dataDir) { Version = VersionOf(options.GameAssemblies) };
        var pendingLines = new List<string>();
        var store = ProgressStore.Open(dataDir, pendingLines.Add);
        var builder = new EngineOptionsBuilder
        {
            Scenes = options.Scenes,
            GameAssemblies = options.GameAssemblies,
            Store = store,
            Seed = options.Seed,
            LogWriters = writers,
            Ads = new OfflineAdNetwork(new OfflineAdNetworkOptions { Seed = options.Seed, Enabled = options.Ads }),
            UrlOpener = urlOpener,
            Touch = options.Touch,
            CrashReporter = crash,
        };
        configure?.Invoke(builder);
        var engine = new Engine(builder.Build());
        foreach (var line in pendingLines) engine.Log.Write(line);
        crash.Attach(engine);
        crash.InstallProcessHandlers();
        var session = new GameSession(options, engine, script, crash);
        if (fileLog != null) session.ownedWriters.Add(fileLog);
        if (extraLog != null) session.ownedWriters.Add(extraLog);

        foreach (var kv in options.StoreSets) store.SetInt(kv.Key, kv.Value);
        if (options.FirstScene != null) engine.LoadNow(options.FirstScene);
        else if (options.Scenes.Count > 0) engine.LoadNow(0);
        return session;
    }

    private static TextWriter? OpenWriter(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Number of frames the limits allow, or null for no limit.</summary>
    public int? FrameLimit(float frameDt)
    {
        int? limit = Options.Frames;
        if (Options.Seconds is double s)
        {
            int bySeconds = (int)Math.Ceiling(s / frameDt - 1e-6);
            limit = limit == null ? bySeconds : Math.Min(limit.Value, bySeconds);
        }
        return limit;
    }

    /// <summary>Runs the due script commands, then one frame. False once the run should stop.</summary>
    public bool Frame(float realDelta)
    {
        try
        {
            Script?.RunDue(Engine, Engine.realTime + realDelta);
            if (Script?.QuitRequested == true) return false;
            Engine.Step(realDelta);
        }
        catch (Exception e) when (CrashReporter.ReportAndContinue(e, "game thread")) { throw; }
        return !Engine.AppState.QuitRequested;
    }

    private static string VersionOf(IReadOnlyList<System.Reflection.Assembly> game)
    {
        var a = game.Count > 0 ? game[0] : System.Reflection.Assembly.GetEntryAssembly();
        if (a == null) return "unknown";
        var info = a.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false);
        return info.Length > 0 ? ((System.Reflection.AssemblyInformationalVersionAttribute)info[0]).InformationalVersion : a.GetName().Version?.ToString() ?? "unknown";
    }

    public void WriteDumpIfAsked()
    {
        if (Options.DumpPath != null) SceneDump.WriteFile(Engine, Options.DumpPath);
    }

    public void Dispose()
    {
        Engine.Dispose();
        CrashReporter.Dispose();
        foreach (var w in ownedWriters) w.Dispose();
    }
}

/// <summary>Mutable engine options a host can adjust before the engine starts (audio device, screen size).</summary>
public sealed class EngineOptionsBuilder
{
    public IReadOnlyList<SceneLayout> Scenes { get; set; } = Array.Empty<SceneLayout>();
    public IReadOnlyList<System.Reflection.Assembly> GameAssemblies { get; set; } = Array.Empty<System.Reflection.Assembly>();
    public ProgressStore? Store { get; set; }
    public int Seed { get; set; } = 1;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public IReadOnlyList<TextWriter> LogWriters { get; set; } = Array.Empty<TextWriter>();
    public IAdMediationSdk? Ads { get; set; }
    public Func<string, bool>? UrlOpener { get; set; }
    public bool Touch { get; set; }
    public LocalCrashReporter? CrashReporter { get; set; }

    /// <summary>The window's sound card; absent, the engine records what would have played.</summary>
    public Audio.IAudioDevice? AudioDevice { get; set; }

    public EngineOptions Build() => new()
    {
        Scenes = Scenes, GameAssemblies = GameAssemblies, Store = Store, Seed = Seed, ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight, LogWriters = LogWriters, Ads = Ads, UrlOpener = UrlOpener, Touch = Touch,
        AudioDevice = AudioDevice, CrashReporter = CrashReporter,
    };
}
