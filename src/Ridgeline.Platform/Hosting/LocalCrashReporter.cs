using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Hosting;

/// <summary>Writes exceptions that escape game code to crash-report files in the data folder.</summary>
public sealed class LocalCrashReporter
{
    private readonly string directory;
    private int reports;

    public LocalCrashReporter(string directory) { this.directory = directory; }

    /// <summary>At most this many reports a run, so a fault repeated every frame cannot fill the disk.</summary>
    public int MaxReports { get; init; } = 20;

    public string? LastReportPath { get; private set; }

    public void Report(Exception e, string context)
    {
        if (reports >= MaxReports) return;
        reports++;
        try
        {
            Directory.CreateDirectory(directory);
            var path = System.IO.Path.Combine(directory, "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff") + "-" + reports + ".txt");
            File.WriteAllText(path, "Ridgeline crash report\n" + DateTime.UtcNow.ToString("u") + "\n" + context + "\n\n" + e + "\n");
            LastReportPath = path;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Attach(Engine engine) =>
        engine.ComponentErrorHandler = (c, e) => Report(e, c == null ? "engine" : "component " + c.GetType().FullName + " on " + c.Owner?.Path);
}
