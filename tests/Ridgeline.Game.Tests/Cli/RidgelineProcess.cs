/*
 * Starts the game's DLL under dotnet and gives tests a throwaway folder to run it in. Run waits
 * for the end and returns the exit code with both streams, while Start hands over the live process
 * for tests that kill it midway. The caller of Start must dispose the process and make sure it
 * ends.
 */
using System.Diagnostics;

namespace Ridgeline.Game.Tests.Cli;

/// <summary>Runs the built game as a separate process, as a player or a script would.</summary>
public static class RidgelineProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");

    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        // ArgumentList passes each entry as one argument, so spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    public static (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        using var p = Start(args);
        // Both reads begin before the wait. If one pipe filled up unread, the game would block on
        // it and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("ridgeline did not finish: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ridgeline-" + Guid.NewGuid().ToString("N"));

    public TempDir() { Directory.CreateDirectory(Path); }

    /// <summary>
    /// Only builds the path and creates nothing. Inside this class File and Path mean these
    /// members, hence the spelled-out System.IO.Path.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleaning up does not fail the test.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
