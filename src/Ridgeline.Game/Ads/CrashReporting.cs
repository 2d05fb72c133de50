using Ridgeline.Platform.Crash;

namespace Ridgeline.Game.Ads;

/// <summary>
/// Starts the crash-reporting SDK: its dependency check runs on a thread of its own, and when it completes the
/// continuation (on that thread, touching no game state) fetches the default app instance, which brings the SDK
/// up, or notes the status; the error line is written from the next frame, because the log belongs to the main
/// thread. Every scene places one; the first of the run does the work.
/// </summary>
public sealed class CrashReporting : Component, IFrameTick
{
    public const string DependencyError = "Could not resolve all crash reporting dependencies: ";

    [ThreadStatic]
    private static bool started;

    // Written by the SDK's thread, read by the main thread.
    private volatile string? failure;
    private bool waiting;

    protected override void OnStart()
    {
        if (started) return;
        started = true;
        waiting = true;
        var sdk = Engine.Current!.CrashReporting;
        sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == DependencyStatus.Available) sdk.GetDefaultAppInstance();
            else failure = t.IsCompletedSuccessfully ? t.Result.ToString() : "the check failed";
            waiting = false;
        }, TaskScheduler.Default);
    }

    public void FrameTick()
    {
        var f = failure;
        if (f == null) return;
        failure = null;
        DevLog.Write(DependencyError + f);
    }

    /// <summary>The check has not completed yet.</summary>
    public bool Waiting => waiting;
}
