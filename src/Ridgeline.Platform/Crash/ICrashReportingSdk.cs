namespace Ridgeline.Platform.Crash;

/// <summary>
/// The crash-reporting and analytics SDK as the game uses it. The dependency check completes on a thread of
/// its own; whoever awaits it must not touch game state from its continuation.
/// </summary>
public interface ICrashReportingSdk
{
    /// <summary>Checks, and where it can fixes, what the SDK needs; runs asynchronously.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app instance; the first fetch brings the SDK up.</summary>
    CrashReportingApp GetDefaultAppInstance();

    /// <summary>A value (a key, an identifier) that must never appear in a report: it is blanked wherever it occurs.</summary>
    void KeepOutOfReports(string value);
}
