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

    /// <summary>Writes a report into the data folder, or into the system's temporary folder when that cannot be written.</summary>
    public void Report(Exception e, string context)
    {
        if (reports >= MaxReports) return;
        reports++;
        var name = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "-" + reports + ".txt";
        var text = "Ridgeline crash report\n" + DateTime.UtcNow.ToString("u") + "\n" + context + "\n\n" + e + "\n";
        foreach (var folder in new[] { directory, System.IO.Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = System.IO.Path.Combine(folder, name);
                File.WriteAllText(path, text);
                LastReportPath = path;
                return;
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
    }

    public void Attach(Engine engine) =>
        engine.ComponentErrorHandler = (c, e) => Report(e, c == null ? "engine" : "component " + c.GetType().FullName + " on " + c.Owner?.Path);
}
