using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Crash;

namespace Ridgeline.Platform.Hosting;

/// <summary>
/// The local crash reporter: every exception that escapes game code, on any thread, becomes one report file in
/// the data folder with the time, version, system, the exception with its stack and the last log lines. Values
/// handed to <see cref="KeepOutOfReports"/> are blanked, and paths are cut to file names or shown from the home
/// folder (~), so a report carries no configuration and nothing of the user's disk beyond the data folder.
/// Without a folder (tests) reports are kept in memory.
/// </summary>
public sealed partial class LocalCrashReporter : ICrashReportingSdk, IDisposable
{
    public const int LogLinesKept = 50;

    /// <summary>Names the last report until a menu has told the player about it.</summary>
    public const string PendingNoticeFile = "unread-crash.txt";

    public const string Redacted = "[redacted]";

    private readonly string? directory;
    private readonly object gate = new();
    private readonly string[] lastLines = new string[LogLinesKept];
    private int lineNext, lineCount;
    private readonly List<string> secrets = new();
    private readonly List<string> written = new();
    private CrashReportingApp? app;
    private int reports;
    private Engine? attached;
    private bool processHooks;

    public LocalCrashReporter(string? directory)
    {
        this.directory = directory;
        UnreadReportPath = FindUnreadReport();
    }

    /// <summary>At most this many reports a run, so a fault repeated every frame cannot fill the disk.</summary>
    public int MaxReports { get; init; } = 20;

    /// <summary>The game's version as the reports give it.</summary>
    public string Version { get; init; } = "unknown";

    public string? LastReportPath { get; private set; }

    /// <summary>The report a previous run saved and no menu has shown yet, or null.</summary>
    public string? UnreadReportPath { get; private set; }

    /// <summary>The reports of this run, as written.</summary>
    public IReadOnlyList<string> Reports { get { lock (gate) return written.ToArray(); } }

    /// <summary>The default app instance has been fetched.</summary>
    public bool IsUp => app != null;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(CheckDependencies);

    public CrashReportingApp GetDefaultAppInstance()
    {
        lock (gate) return app ??= new CrashReportingApp("default");
    }

    public void KeepOutOfReports(string value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (gate)
            if (!secrets.Contains(value)) secrets.Add(value);
    }

    /// <summary>The player has been told about <see cref="UnreadReportPath"/>: it is not mentioned again.</summary>
    public void MarkReportRead()
    {
        if (UnreadReportPath == null) return;
        UnreadReportPath = null;
        if (directory == null) return;
        try { File.Delete(Path.Combine(directory, PendingNoticeFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Reports faults of game code inside engine callbacks and keeps the engine's last log lines.</summary>
    public void Attach(Engine engine)
    {
        attached = engine;
        engine.ComponentErrorHandler = (c, e) => Report(e, c == null ? "engine" : "component " + c.GetType().FullName + " on " + c.Owner?.Path);
        engine.Log.LineWritten += Remember;
    }

    /// <summary>Reports exceptions that no code catches, on any thread, and faulted tasks nobody looked at.</summary>
    public void InstallProcessHandlers()
    {
        if (processHooks) return;
        processHooks = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
    }

    public void Dispose()
    {
        if (attached != null) attached.Log.LineWritten -= Remember;
        attached = null;
        if (!processHooks) return;
        processHooks = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
    }

    /// <summary>For exception filters: reports and returns false, so the exception goes on unchanged.</summary>
    public bool ReportAndContinue(Exception e, string context)
    {
        Report(e, context);
        return false;
    }

    /// <summary>
    /// Writes one report for <paramref name="e"/> into the data folder, or into the system's temporary folder when
    /// that cannot be written. The same exception reported again, by any reporter of the process, writes nothing.
    /// </summary>
    public void Report(Exception e, string context)
    {
        string? path = null;
        lock (gate)
        {
            var seen = SeenOf(e);
            if (seen.Reported) return;
            seen.Reported = true;
            if (reports >= MaxReports) return;
            reports++;
            var text = Compose(e, context);
            written.Add(text);
            if (directory == null) return;
            var name = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "-" + reports + ".txt";
            foreach (var folder in new[] { directory, Path.GetTempPath() })
            {
                try
                {
                    Directory.CreateDirectory(folder);
                    path = Path.Combine(folder, name);
                    File.WriteAllText(path, text);
                    break;
                }
                catch (Exception x) when (x is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { path = null; }
            }
            if (path == null) return;
            LastReportPath = path;
            seen.Path = path;
            // The next start tells the player; only a report inside the data folder can be found there.
            if (Path.GetDirectoryName(path) == Path.GetFullPath(directory).TrimEnd(Path.DirectorySeparatorChar))
            {
                try { File.WriteAllText(Path.Combine(directory, PendingNoticeFile), name + "\n"); }
                catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            }
        }
        // Only on the engine's own thread: the log belongs to it.
        if (Engine.Current is { } engine && engine == attached) engine.Log.Write("Crash report saved: " + path);
    }

    /// <summary>Where a report of <paramref name="e"/> was written by any reporter of the process, or null.</summary>
    public static string? PathOf(Exception e)
    {
        lock (seenExceptions) return seenExceptions.TryGetValue(e, out var s) ? s.Path : null;
    }

    private static Seen SeenOf(Exception e)
    {
        lock (seenExceptions) return seenExceptions.GetValue(e, static _ => new Seen());
    }

    // Process-wide: the session's reporter and the executable's last line of defence may both see one fault.
    private static readonly ConditionalWeakTable<Exception, Seen> seenExceptions = new();

    internal void Remember(string line)
    {
        lock (gate)
        {
            lastLines[lineNext] = line;
            lineNext = (lineNext + 1) % LogLinesKept;
            if (lineCount < LogLinesKept) lineCount++;
        }
    }

    private string Compose(Exception e, string context)
    {
        var sb = new StringBuilder();
        sb.Append("Ridgeline crash report\n");
        sb.Append("Time: ").Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Version: ").Append(Version).Append('\n');
        sb.Append("OS: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture)
            .Append("), ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        sb.Append("Where: ").Append(context).Append('\n');
        sb.Append("\nException:\n").Append(e).Append('\n');
        sb.Append("\nLast ").Append(lineCount).Append(" log lines:\n");
        int start = (lineNext - lineCount + LogLinesKept) % LogLinesKept;
        for (int i = 0; i < lineCount; i++) sb.Append(lastLines[(start + i) % LogLinesKept]).Append('\n');
        return Clean(sb.ToString());
    }

    /// <summary>Blanks the kept-out values, cuts absolute source paths in stack frames to file names and home to ~.</summary>
    private string Clean(string text)
    {
        foreach (var s in secrets) text = text.Replace(s, Redacted, StringComparison.Ordinal);
        text = SourcePath().Replace(text, " in $1:line $2");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1) text = text.Replace(home.TrimEnd('/', '\\'), "~", StringComparison.Ordinal);
        return text;
    }

    // Absolute source paths only: a build with repository-relative paths ("./src/...") says nothing of the user.
    [GeneratedRegex(@" in (?:[A-Za-z]:)?[/\\][^\r\n]*?[/\\]([^/\\\r\n]+):line (\d+)")]
    private static partial Regex SourcePath();

    private DependencyStatus CheckDependencies()
    {
        if (directory == null) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, ".crash-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableOther; }
    }

    private string? FindUnreadReport()
    {
        if (directory == null) return null;
        try
        {
            var marker = Path.Combine(directory, PendingNoticeFile);
            if (!File.Exists(marker)) return null;
            var name = File.ReadAllText(marker).Trim();
            // Only a report file of ours, named by the marker, inside the data folder.
            if (name.Length == 0 || name != Path.GetFileName(name) || !name.StartsWith("crash-", StringComparison.Ordinal)) return null;
            var path = Path.Combine(directory, name);
            return File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e)
            Report(e, "unhandled on thread " + (Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs args) =>
        Report(args.Exception, "unobserved task");

    private sealed class Seen
    {
        public bool Reported;
        public string? Path;
    }
}
