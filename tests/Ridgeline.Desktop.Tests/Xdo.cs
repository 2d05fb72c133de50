using System.Diagnostics;

namespace Ridgeline.Desktop.Tests;

/// <summary>Sends real X input events to the window under the virtual screen.</summary>
internal static class Xdo
{
    public static bool Available => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    public static void SkipIfMissing() => Skip.IfNot(Available, "xdotool is not installed (apt-get install xdotool)");

    public static string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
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
