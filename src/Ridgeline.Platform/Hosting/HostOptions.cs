using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Hosting;

/// <summary>What the command line tells a host (headless or window).</summary>
public sealed record HostOptions
{
    /// <summary>Real seconds per frame in the headless host (virtual clock).</summary>
    public float FrameDt { get; init; } = 1f / 60f;
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? DataDirectory { get; init; }
    public string? FirstScene { get; init; }
    public IReadOnlyList<KeyValuePair<string, int>> StoreSets { get; init; } = Array.Empty<KeyValuePair<string, int>>();
    public int Seed { get; init; } = 1;

    /// <summary>A file for every development-log line, or "-" for standard output.</summary>
    public string? LogPath { get; init; }
    public string? DumpPath { get; init; }
    public string? ScriptPath { get; init; }
    /// <summary>Test adverts on or off for this run (--ads); null when not given, so the stored setting decides.</summary>
    public bool? Ads { get; init; }
    public bool Touch { get; init; }

    /// <summary>The game: scene list in build order and the assemblies whose statics it owns.</summary>
    public required IReadOnlyList<SceneLayout> Scenes { get; init; }
    public IReadOnlyList<System.Reflection.Assembly> GameAssemblies { get; init; } = Array.Empty<System.Reflection.Assembly>();

    /// <summary>
    /// Extra script commands of a host ("screenshot FILE" in the window), with their argument count; a command
    /// that writes a file names it first, and the script may only name a relative path inside the game's folder.
    /// </summary>
    public IReadOnlyDictionary<string, (int Args, Action<ScriptCommand> Run, bool WritesFile)>? ExtraScriptCommands { get; init; }

    public string ResolvedDataDirectory => DataDirectory ?? Storage.ProgressStore.DefaultDataDirectory();
}
