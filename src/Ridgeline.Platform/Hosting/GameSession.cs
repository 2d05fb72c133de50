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
    private DataFolderLock? folderLock;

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

    /// <summary>The largest script read; a real one is a few kilobytes, a long recorded hunt a few megabytes.</summary>
    public const int MaxScriptBytes = 32 << 20;

    public const string LogFileName = "ridgeline.log";
    public const string PreviousLogFileName = "ridgeline.previous.log";

    /// <summary>
    /// Makes the session. Throws <see cref="ScriptException"/> for a bad script and <see cref="StartException"/>
    /// for anything else that stops the run from starting (unknown scene, unusable paths, the data folder in use),
    /// before any frame runs.
    /// </summary>
    public static GameSession Start(HostOptions options, Func<string, bool>? urlOpener = null,
        Action<EngineOptionsBuilder>? configure = null)
    {
        InputScript? script = null;
        if (options.ScriptPath != null)
            script = InputScript.Parse(ReadScript(options.ScriptPath), options.ExtraScriptCommands,
                new[] { Directory.GetCurrentDirectory(), SafeFullPath(options.ResolvedDataDirectory) });
        if (options.FirstScene != null && !options.Scenes.Any(s => s.Name == options.FirstScene))
            throw new StartException("there is no scene '" + Excerpt.Of(options.FirstScene) + "' (scenes: " + string.Join(", ", options.Scenes.Select(s => s.Name)) + ")");
        if (options.DumpPath != null) CheckOutputFile(options.DumpPath, "--dump");

        var dataDir = OpenDataFolder(options.ResolvedDataDirectory);
        var folderLock = DataFolderLock.TryAcquire(dataDir)
                         ?? throw new StartException("the game is already running with the data folder " + dataDir +
                                                     " (close that copy first, or use another --data-dir)", ExitCodes.FolderInUse);
        var owned = new List<TextWriter>();
        try
        {
            var writers = new List<TextWriter>();
            var fileLog = OpenLogInDataFolder(dataDir);
            if (fileLog != null) { writers.Add(fileLog); owned.Add(fileLog); }
            if (options.LogPath == "-") writers.Add(OpenStandardOutput());
            else if (options.LogPath != null)
            {
                CheckOutputFile(options.LogPath, "--log");
                var extraLog = OpenWriter(options.LogPath, out var error) ?? throw new StartException("cannot write the log file " + options.LogPath + ": " + error);
                writers.Add(extraLog);
                owned.Add(extraLog);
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
                Ads = new OfflineAdNetwork(new OfflineAdNetworkOptions { Seed = options.Seed, Enabled = options.Ads ?? true, EnabledByHost = options.Ads.HasValue }),
                UrlOpener = urlOpener,
                Touch = options.Touch,
                CrashReporter = crash,
            };
            configure?.Invoke(builder);
            var engine = new Engine(builder.Build());
            foreach (var line in pendingLines) engine.Log.Write(line);
            crash.Attach(engine);
            crash.InstallProcessHandlers();
            var session = new GameSession(options, engine, script, crash) { folderLock = folderLock };
            session.ownedWriters.AddRange(owned);

            foreach (var kv in options.StoreSets) store.SetInt(kv.Key, kv.Value);
            if (options.FirstScene != null) engine.LoadNow(options.FirstScene);
            else if (options.Scenes.Count > 0) engine.LoadNow(0);
            return session;
        }
        catch
        {
            foreach (var w in owned) DisposeQuietly(w);
            folderLock.Dispose();
            throw;
        }
    }

    private static string ReadScript(string path)
    {
        try
        {
            // A bounded read: a pipe has no length to check first, and a huge file must not be loaded whole.
            using var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var buffer = new char[64 * 1024];
            var text = new System.Text.StringBuilder();
            int n;
            while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
            {
                text.Append(buffer, 0, n);
                if (text.Length > MaxScriptBytes) throw new StartException("the script " + path + " is larger than " + (MaxScriptBytes >> 20) + " MiB");
            }
            return text.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartException("cannot read the script " + path + ": " + e.Message);
        }
    }

    private static string SafeFullPath(string path)
    {
        try { return System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException) { return path; }
    }

    /// <summary>The data folder as a full path, made when missing; a file, a device or an impossible path is refused.</summary>
    private static string OpenDataFolder(string dir)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(dir);
            if (File.Exists(full)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartException("cannot use the data folder " + dir + ": " + e.Message);
        }
    }

    /// <summary>An output file named on the command line must be a file we can make: not a folder, nor under a file.</summary>
    private static void CheckOutputFile(string path, string option)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new StartException(option + " " + path + " is a folder, not a file");
            var parent = System.IO.Path.GetDirectoryName(full);
            for (var p = parent; !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
            {
                if (Directory.Exists(p)) break;
                if (File.Exists(p)) throw new StartException(option + " " + path + ": " + p + " is a file, not a folder");
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            throw new StartException(option + " " + path + " is not a usable path: " + e.Message);
        }
    }

    /// <summary>The data folder's log of this run; the last run's is kept as ridgeline.previous.log.</summary>
    private static TextWriter? OpenLogInDataFolder(string dataDir)
    {
        var log = System.IO.Path.Combine(dataDir, LogFileName);
        try
        {
            if (File.Exists(log)) File.Move(log, System.IO.Path.Combine(dataDir, PreviousLogFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return OpenWriter(log, out _);
    }

    private static TextWriter OpenStandardOutput()
    {
        try
        {
            // A closed standard output only shows at the first write, deep in the run (and its number may by then
            // belong to a file the runtime opened for reading): ask the system whether it is open for writing.
            if (!OperatingSystem.IsWindows())
            {
                int flags = fcntl(1, F_GETFL);
                if (flags == -1 || (flags & O_ACCMODE) == O_RDONLY) throw new IOException("standard output is closed");
            }
            var stdout = Console.OpenStandardOutput();
            if (stdout == Stream.Null || !stdout.CanWrite) throw new IOException("standard output is closed");
            return new StreamWriter(stdout, new System.Text.UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartException("--log -: cannot write to standard output (" + e.Message + ")");
        }
    }

    private const int F_GETFL = 3, O_ACCMODE = 3, O_RDONLY = 0;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int cmd);

    private static TextWriter? OpenWriter(string path, out string? error)
    {
        error = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    private static void DisposeQuietly(TextWriter w)
    {
        // A full disk fails the last flush; the lines were already offered to the writer, the game still ends cleanly.
        try { w.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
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
        // Reported here, with this run's log lines, and passed on unchanged to whoever ends the run.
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

    /// <summary>
    /// Ends the run: writes the --dump file and says on <paramref name="errors"/> what could not be written (the
    /// dump, log lines). Returns the exit code.
    /// </summary>
    public int Finish(TextWriter errors)
    {
        foreach (var failure in Engine.Log.WriterFailures)
            errors.WriteLine("ridgeline: a log stopped taking lines: " + failure);
        if (Options.DumpPath == null) return ExitCodes.Ok;
        var error = SceneDump.TryWriteFile(Engine, Options.DumpPath);
        if (error == null) return ExitCodes.Ok;
        errors.WriteLine("ridgeline: the dump " + Options.DumpPath + " was not written: " + error);
        return ExitCodes.OutputNotWritten;
    }

    public void Dispose()
    {
        try { Engine.Dispose(); }
        finally
        {
            CrashReporter.Dispose();
            foreach (var w in ownedWriters) DisposeQuietly(w);
            folderLock?.Dispose();
        }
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
