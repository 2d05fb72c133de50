namespace Ridgeline.Platform.Crash;

/// <summary>The crash-reporting SDK's app instance; fetching the default one brings the SDK up.</summary>
public sealed class CrashReportingApp
{
    internal CrashReportingApp(string name) { Name = name; }

    public string Name { get; }
}
