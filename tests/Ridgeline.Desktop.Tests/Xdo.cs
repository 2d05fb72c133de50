using System.Diagnostics;

namespace Ridgeline.Desktop.Tests;

/// <summary>Sends real X input events to the window under the virtual screen.</summary>
internal static class Xdo
{
    /// <summary>How long one xdotool call may take: it is called from inside a frame, so a stuck one stops the window.</summary>
    internal static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public static bool Available => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    public static void SkipIfMissing() => Skip.IfNot(Available, "xdotool is not installed (apt-get install xdotool)");

    /// <summary>
    /// Runs xdotool and returns what it printed. A call that does not finish in <see cref="Timeout"/> is killed,
    /// and one that fails (no window found, an X error) throws: either way the event never reached the window,
    /// and a test waiting for it would otherwise run on to its frame limit.
    /// </summary>
    public static string Run(params string[] args) => RunTool("xdotool", Timeout, args);

    internal static string RunTool(string program, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        string call = program + " " + string.Join(' ', args);
        using var p = Process.Start(psi)!;
        // Both pipes are read at once: one left unread fills up and blocks the child writing to it.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException(call + " did not finish in " + timeout.TotalSeconds + " s; killed");
        }
        // The pipes close when the child exits, unless it left something of its own holding them.
        if (!Task.WaitAll(new Task[] { output, errors }, timeout))
            throw new TimeoutException(call + " exited but its output stayed open for " + timeout.TotalSeconds + " s");
        if (p.ExitCode != 0)
            throw new InvalidOperationException(call + " failed with exit code " + p.ExitCode + ": " + errors.Result.Trim());
        return output.Result;
    }

    /// <summary>Moves the pointer to a point of the window (raylib centres the window on the screen).</summary>
    public static void MoveInWindow(int x, int y) =>
        OnWindow("mousemove", "--window", "%1", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The virtual screen's size in pixels.</summary>
    public static (int W, int H) ScreenSize()
    {
        var parts = Run("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Runs a command against the window titled "Ridgeline".</summary>
    public static void OnWindow(params string[] command)
    {
        var args = new List<string> { "search", "--name", "^Ridgeline$" };
        args.AddRange(command);
        Run(args.ToArray());
    }
}
