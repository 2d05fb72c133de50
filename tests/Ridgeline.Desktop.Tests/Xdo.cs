using System.Diagnostics;

namespace Ridgeline.Desktop.Tests;

/// <summary>Sends real X input events to the window under the virtual screen.</summary>
internal static class Xdo
{
    public static bool Available => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    public static void SkipIfMissing() => Skip.IfNot(Available, "xdotool is not installed (apt-get install xdotool)");

    public static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(5000);
    }

    /// <summary>Runs a command against the window titled "Ridgeline".</summary>
    public static void OnWindow(params string[] command)
    {
        var args = new List<string> { "search", "--name", "^Ridgeline$" };
        args.AddRange(command);
        Run(args.ToArray());
    }
}
