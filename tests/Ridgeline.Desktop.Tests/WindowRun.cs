using Ridgeline.Desktop.Hosting;
using Ridgeline.Desktop.Tools;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Hosting;

namespace Ridgeline.Desktop.Tests;

/// <summary>
/// Runs the window host on a scene for a test, with a fresh folder that is also the data folder (so the files a
/// script writes may be named by their full path) and the log kept.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    public WindowRun(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), "ridgeline-desktop-tests", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    public string LogPath => Path.Combine(Folder, "run.log");
    public StringWriter Errors { get; } = new();
    public List<string> LogLines { get; } = new();
    public int ExitCode { get; private set; }
    private int shownFrames;

    public string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>
    /// The longest a run may take on the clock. Runs end on a frame count, and a test waiting for something that
    /// never comes goes on to it; on a loaded machine that is many minutes at a few frames a second.
    /// </summary>
    internal static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(5);

    public static void SkipWithoutDisplay()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var reason), "needs a display (run under xvfb-run): " + reason);
    }

    /// <summary>Writes the script, runs the host, and keeps the log lines.</summary>
    public int Run(SceneLayout scene, string script, int frames, DesktopHostOptions? desktop = null, Action<DesktopFrame>? afterDraw = null,
        bool touch = false) => Run(new[] { scene }, null, script, frames, desktop, afterDraw, touch);

    /// <summary>Runs a scene list from <paramref name="firstScene"/> (the first when null).</summary>
    public int Run(IReadOnlyList<SceneLayout> scenes, string? firstScene, string script, int frames, DesktopHostOptions? desktop = null,
        Action<DesktopFrame>? afterDraw = null, bool touch = false, System.Reflection.Assembly? game = null, string? dumpPath = null,
        bool rethrow = true, bool ads = false)
    {
        var scriptPath = PathOf("input.txt");
        File.WriteAllText(scriptPath, script);
        var d = desktop ?? new DesktopHostOptions();
        var options = new DesktopHostOptions
        {
            Width = d.Width, Height = d.Height, Fullscreen = d.Fullscreen, Mute = d.Mute, Msaa = d.Msaa,
            ScreenshotDirectory = d.ScreenshotDirectory ?? PathOf("shots"), FontPath = d.FontPath, Errors = Errors,
            AfterDraw = f =>
            {
                shownFrames = f.Index + 1;
                afterDraw?.Invoke(f);
            },
        };
        var host = new HostOptions
        {
            Scenes = scenes, FirstScene = firstScene, Frames = frames,
            GameAssemblies = game == null ? Array.Empty<System.Reflection.Assembly>() : new[] { game }, DataDirectory = Folder, LogPath = LogPath, ScriptPath = scriptPath,
            Touch = touch, DumpPath = dumpPath,
            // Adverts only where a test asks for them: one that fills the window would stop the scene under test.
            Ads = ads,
            Seconds = TimeLimit.TotalSeconds,
        };
        shownFrames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        ExitCode = DesktopHost.Run(options, host, e =>
        {
            e.RethrowComponentErrors = rethrow;
            e.Log.LineWritten += LogLines.Add;
        });
        if (clock.Elapsed >= TimeLimit && shownFrames < frames)
            throw new TimeoutException("the window ran for " + (int)clock.Elapsed.TotalSeconds + " s and stopped after " + shownFrames + " of " +
                frames + " frames: the test waited for something that never came (last log line: " +
                (LogLines.Count > 0 ? LogLines[^1] : "none") + ")");
        return ExitCode;
    }

    public void AssertExitedCleanly() => Assert.True(ExitCode == 0, "exit code " + ExitCode + ": " + Errors);

    public void AssertNoErrorLines()
    {
        foreach (var line in LogLines) Assert.False(DesktopHost.IsErrorLine(line), "error line logged: " + line);
        Assert.Equal("", Errors.ToString());
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
