using System.Reflection;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Core;

public sealed class EngineOptions
{
    /// <summary>Names the engine in errors (a test, a host); absent, the code that made it is named.</summary>
    public string? Name { get; init; }

    /// <summary>The scenes in build order.</summary>
    public IReadOnlyList<SceneLayout> Scenes { get; init; } = Array.Empty<SceneLayout>();

    /// <summary>Assemblies whose static fields belong to the game: shown in dumps and reset when the engine is disposed.</summary>
    public IReadOnlyList<Assembly> GameAssemblies { get; init; } = Array.Empty<Assembly>();

    public ProgressStore? Store { get; init; }
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>Extra sinks for development-log lines (the log file, --log).</summary>
    public IReadOnlyList<TextWriter> LogWriters { get; init; } = Array.Empty<TextWriter>();

    public IAdMediationSdk? Ads { get; init; }

    /// <summary>Writes crash reports; absent, reports are kept in memory.</summary>
    public Hosting.LocalCrashReporter? CrashReporter { get; init; }

    /// <summary>The crash-reporting SDK the game starts; absent, the crash reporter itself.</summary>
    public Crash.ICrashReportingSdk? CrashReporting { get; init; }

    /// <summary>The sound card; absent, a <see cref="HeadlessAudioDevice"/> records what would have played.</summary>
    public IAudioDevice? AudioDevice { get; init; }

    /// <summary>Opens an outside address on the desktop; absent headless, where addresses are only logged.</summary>
    public Func<string, bool>? UrlOpener { get; init; }

    /// <summary>
    /// Content asked for with <see cref="Engine.BuildContentAlongside"/> is built on worker threads during a load (on);
    /// off, each piece is built at once on the main thread, in the order asked (to compare or to debug a load).
    /// </summary>
    public bool ContentWorkers { get; init; } = true;

    /// <summary>
    /// Reuses destroyed copies of pooled templates (<see cref="Template.Pooled"/>), and the physics bodies that destroyed
    /// objects leave behind; off, every spawn builds afresh and every collider gets a new body, which must give the same
    /// game: tests run both ways and compare.
    /// </summary>
    public bool PoolTemplates { get; init; } = true;

    /// <summary>The game was started with touch controls.</summary>
    public bool Touch { get; init; }
}
