using System.Runtime.ExceptionServices;

namespace Ridgeline.Platform.Core;

public sealed partial class Engine
{
    private readonly List<Task> contentJobs = new();

    /// <summary>
    /// Starts <paramref name="build"/> on a worker thread. The next scene load (the one running now, when called from a
    /// layout) waits for every such job before the scene's first frame, so frames never run beside a half-built piece.
    /// A job may only build immutable, process-wide content from its own inputs (samples, meshes, textures, heights):
    /// scene objects, engine services and the game's thread-static state belong to the main thread. Content kept in a
    /// <see cref="Lazy{T}"/> is safe to ask for from both sides: the second caller waits for the first one's value.
    /// With <see cref="EngineOptions.ContentWorkers"/> off the job runs here, at once.
    /// </summary>
    public void BuildContentAlongside(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!Options.ContentWorkers)
        {
            build();
            return;
        }
        contentJobs.Add(Task.Run(build));
    }

    /// <summary>Jobs started and not yet joined.</summary>
    internal int PendingContentJobs => contentJobs.Count;

    /// <summary>Waits for every content job; the first failure is thrown here, as a serial build would have thrown it.</summary>
    private void JoinContentJobs()
    {
        if (contentJobs.Count == 0) return;
        var jobs = contentJobs.ToArray();
        contentJobs.Clear();
        try
        {
            Task.WaitAll(jobs);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }
}
