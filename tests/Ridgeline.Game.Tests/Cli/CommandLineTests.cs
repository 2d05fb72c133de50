/*
 * Runs the built game with options, paths and scripts that must be refused or survived, then
 * checks the exit code against what the user would read. Most tests go through RidgelineProcess,
 * which starts a child process and captures its streams. One needs a shell to close standard
 * output first, and the crash test calls CrashGuard inside the test process. Each test works in
 * its own TempDir and reads back the progress, log, dump or crash files left there. Paths such as
 * /dev/full and /proc, and the call to sh, need a Linux system.
 */
using System.Diagnostics;
using Ridgeline.Platform.Hosting;

namespace Ridgeline.Game.Tests.Cli;

public class CommandLineTests
{
    // {dir} is the test's data folder, {file} a file in it.
    [Theory]
    [InlineData("--data-dir {file}", "cannot use the data folder")]
    [InlineData("--data-dir /dev/null", "cannot use the data folder")]
    [InlineData("--data-dir /proc/no/such/place", "cannot use the data folder")]
    [InlineData("--dump {dir}", "is a folder")]
    [InlineData("--dump {file}/end.json", "is a file, not a folder")]
    [InlineData("--log {dir}", "is a folder")]
    [InlineData("--seconds Infinity", "--seconds needs a number")]
    [InlineData("--seconds 1e308", "--seconds needs a number")]
    [InlineData("--seconds 40000000", "--seconds needs a number")]
    [InlineData("--seconds NaN", "--seconds needs a number")]
    [InlineData("--seconds -5", "--seconds needs a number")]
    [InlineData("--seconds 1,5", "--seconds needs a number")]
    [InlineData("--frame-dt 1e-30", "--frame-dt needs a number")]
    [InlineData("--frame-dt 0.0001 --seconds 86400", "more than")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames=-1", "--frames needs a whole number")]
    [InlineData("--width 0", "--width needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--set Cash=1e3", "--set needs KEY=VALUE")]
    [InlineData("--no-such-option", "Unrecognized")]
    [InlineData("--script {dir}/only-late-quit.txt", "past a day")]
    public void Bad_options_and_paths_are_one_line_and_exit_code_2_before_any_frame(string options, string message)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("a-file"), "");
        // 1e300 still parses as a finite number, so this script has to be turned down for its time
        // and not for its syntax.
        File.WriteAllText(dir.File("only-late-quit.txt"), "1e300 quit\n");
        var args = new List<string> { "--headless" };
        // Five frames make the run end by itself if a bad option is accepted after all. The
        // substring test also matches "--frames=-1", so that row does not get the option twice,
        // while "--frame-dt" does not match and still gets the default.
        if (!options.Contains("--frames")) args.AddRange(new[] { "--frames", "5" });
        if (!options.Contains("--data-dir")) args.AddRange(new[] { "--data-dir", dir.File("data") });
        // Splitting comes before the placeholders are filled in, so a temporary path with a space
        // in it stays one argument. "--log {dir}" gives exactly two: the option and the folder.
        foreach (var a in options.Split(' ')) args.Add(a.Replace("{dir}", dir.Path).Replace("{file}", dir.File("a-file")));
        var (code, output, errors) = RidgelineProcess.Run(args.ToArray());
        Assert.True(code == ExitCodes.Usage, "exit " + code + ": " + errors + output);
        Assert.StartsWith("ridgeline: ", errors);
        Assert.Contains(message, errors);
        // .NET starts the lines of a stack trace this way, so a match would mean an exception was
        // printed in place of a plain message.
        Assert.DoesNotContain("   at ", errors);
        Assert.False(File.Exists(dir.File("data/progress.json")), "nothing should have run");
    }

    [Fact]
    public void A_script_past_the_size_limit_is_refused_without_being_loaded()
    {
        using var dir = new TempDir();
        // 1200L << 20 is 1,258,291,200 bytes, about 37 times the 32 MiB limit. The inner using
        // closes the file before the game is started on it.
        using (var f = File.Create(dir.File("huge.txt"))) f.SetLength(1200L << 20); // sparse: 1.2 GB of nothing on disk
        var (code, _, errors) = RidgelineProcess.Run("--headless", "--frames", "5", "--data-dir", dir.Path, "--script", dir.File("huge.txt"));
        Assert.Equal(ExitCodes.Usage, code);
        // The whole error stream is compared, so a second line or a different line ending fails
        // the test too.
        Assert.Equal("ridgeline: the script " + dir.File("huge.txt") + " is larger than 32 MiB\n", errors);
    }

    [Fact]
    public void Log_to_a_closed_standard_output_is_refused_and_a_full_disk_under_the_log_or_the_dump_ends_cleanly()
    {
        using var dir = new TempDir();
        // The shell's >&- starts the game with no standard output at all, which ProcessStartInfo
        // has no setting for.
        var closed = Shell(RidgelineProcess.Dll + " --headless --frames 2 --data-dir " + dir.File("a") + " --log - >&-");
        Assert.Equal(ExitCodes.Usage, closed.Code);
        Assert.Contains("cannot write to standard output", closed.Errors);

        // /dev/full can be opened, but writes to it fail as on a full disk. Thirty frames give the
        // log many chances to fail, yet the exact match below allows one message only.
        var log = RidgelineProcess.Run("--headless", "--frames", "30", "--data-dir", dir.File("b"), "--log", "/dev/full");
        Assert.Equal(ExitCodes.Ok, log.ExitCode);
        Assert.Equal("ridgeline: a log stopped taking lines: No space left on device : '/dev/full'\n", log.Errors);

        var dump = RidgelineProcess.Run("--headless", "--frames", "30", "--data-dir", dir.File("c"), "--dump", "/dev/full");
        // Losing the log leaves the exit code at Ok, while losing a dump asked for on the command
        // line changes it, so a calling script can tell that its result is missing.
        Assert.Equal(ExitCodes.OutputNotWritten, dump.ExitCode);
        Assert.StartsWith("ridgeline: the dump /dev/full was not written: No space left", dump.Errors);
        Assert.DoesNotContain("   at ", dump.Errors);
    }

    [Fact]
    public void A_dump_that_fails_mid_run_is_a_log_line_and_the_run_goes_on()
    {
        using var dir = new TempDir();
        // A folder already sitting at the dump's path is what makes the dump at 0.1 fail.
        Directory.CreateDirectory(dir.File("taken"));
        // The store command comes after the failing dump, so Cash can reach 5 only if the script
        // carries on. The quit is what ends this run, as no frame or time limit is passed.
        File.WriteAllText(dir.File("s.txt"), "0.1 dump " + dir.File("taken") + "\n0.2 set-store Cash 5\n0.3 quit\n");
        var (code, output, errors) = RidgelineProcess.Run("--headless", "--data-dir", dir.Path, "--script", dir.File("s.txt"), "--log", "-");
        Assert.True(code == 0, errors);
        Assert.Contains("Script line 1: the dump " + dir.File("taken") + " was not written: " + dir.File("taken") + " is a folder", output);
        Assert.Contains("\"Cash\": 5", File.ReadAllText(dir.File("progress.json")));
    }

    [Fact]
    public void An_infinite_force_on_a_body_of_the_real_level_is_one_log_line_and_the_hunt_goes_on()
    {
        using var dir = new TempDir();
        // The first command uses real infinities. The second uses 3e38, which is finite and just
        // under the largest float (about 3.4e38), but squaring it to get a length overflows.
        File.WriteAllText(dir.File("s.txt"), "1 call Level1/PracticeStand/Target RigidBody.AddForce (Infinity,0,-Infinity)\n" +
                                             "1.5 call Main_Player CharacterMotor.SetVelocity (3e38,3e38,3e38)\n3 quit\n");
        var (code, output, errors) = RidgelineProcess.Run("--headless", "--data-dir", dir.Path, "--scene", "GamePlay", "--set", "level=1",
            "--script", dir.File("s.txt"), "--log", "-", "--dump", dir.File("end.json"));
        Assert.True(code == 0, errors);
        var lines = output.Split('\n');
        // Assert.Single wants exactly one matching line, so a complaint repeated on each later
        // frame fails as surely as a missing one.
        Assert.Single(lines, l => l.StartsWith("Physics: the body of Level1/PracticeStand/Target was given a velocity of (Infinity,"));
        Assert.Single(lines, l => l.StartsWith("Physics: the capsule of Main_Player was asked to move by"));
        Assert.DoesNotContain("Exception in", output);
        Assert.Empty(Directory.GetFiles(dir.Path, "crash-*"));
        // Three seconds at 60 frames a second are 180 frames, and the last of them is 179 when
        // counting from 0.
        Assert.Contains("\"frame\": 179", File.ReadAllText(dir.File("end.json"))); // ran up to the quit
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_the_log_of_the_previous_run_is_kept()
    {
        using var dir = new TempDir();
        var first = RidgelineProcess.Run("--headless", "--frames", "3", "--data-dir", dir.Path, "--set", "Cash=1");
        Assert.Equal(0, first.ExitCode);
        var firstLog = File.ReadAllText(dir.File("ridgeline.log"));

        // A day of game time keeps this copy busy while the next one is tried. Nothing here waits
        // for it to finish; the finally block kills it.
        using var running = RidgelineProcess.Start("--headless", "--seconds", "86400", "--data-dir", dir.Path, "--set", "Cash=2");
        try
        {
            // The first run's log appearing under its new name shows that the background copy has
            // got through that part of its start. If it has not appeared after 30 seconds the loop
            // gives up, and the read below then fails the test.
            var watch = Stopwatch.StartNew();
            while (!File.Exists(dir.File("ridgeline.previous.log")) && watch.ElapsedMilliseconds < 30_000) Thread.Sleep(20);
            Assert.Equal(firstLog, File.ReadAllText(dir.File("ridgeline.previous.log")));

            var second = RidgelineProcess.Run("--headless", "--frames", "3", "--data-dir", dir.Path, "--set", "Cash=3");
            Assert.Equal(ExitCodes.FolderInUse, second.ExitCode);
            Assert.Equal("ridgeline: the game is already running with the data folder " + dir.Path +
                         " (close that copy first, or use another --data-dir)\n", second.Errors);
        }
        finally
        {
            // Done in finally so that a failed assertion cannot leave a day-long process behind.
            // Kill only requests the end, so WaitForExit must follow before the folder is used
            // again or deleted.
            running.Kill(entireProcessTree: true);
            running.WaitForExit();
        }
        // A copy killed outright holds nothing: the system drops its lock with it.
        Assert.Equal(0, RidgelineProcess.Run("--headless", "--frames", "3", "--data-dir", dir.Path, "--set", "Cash=4").ExitCode);
        Assert.Contains("\"Cash\": 4", File.ReadAllText(dir.File("progress.json")));
    }

    [Fact]
    public void A_crash_is_exit_code_1_with_a_report_that_names_repository_paths()
    {
        using var dir = new TempDir();
        var errors = new StringWriter();
        // The exception is thrown from a lambda in this source file, which is why the report's
        // stack trace can be checked for this file's path below.
        int code = CrashGuard.Run(() => throw new InvalidOperationException("out of cartridges and patience"), dir.Path, errors);
        Assert.Equal(ExitCodes.Crash, code);
        // Assert.Single both requires exactly one report and returns its path for the message
        // check.
        var report = Assert.Single(Directory.GetFiles(dir.Path, "crash-*.txt"));
        Assert.Equal("ridgeline: crashed (InvalidOperationException: out of cartridges and patience); report saved as " + report + "\n", errors.ToString());
        var text = File.ReadAllText(report);
        Assert.Contains("in ./tests/Ridgeline.Game.Tests/Cli/CommandLineTests.cs:line", text);
        // The trace must show the path from "./" on, and the absolute folder of the checkout must
        // not appear anywhere in the report.
        Assert.DoesNotContain(FindRepositoryRoot(), text);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest parent holding Ridgeline.slnx.
    /// Parent is null above the file system root, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Ridgeline.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The command is pasted into a shell line unquoted, so redirections work, but a path
    /// containing spaces would be split into several arguments.
    /// </summary>
    private static (int Code, string Errors) Shell(string command)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // With exec, dotnet takes the place of sh, so the exit code read below is the game's own.
        psi.ArgumentList.Add("exec dotnet " + command);
        using var p = Process.Start(psi)!;
        // The stream is drained before waiting: a child blocked on a full pipe would never exit. A
        // plain blocking read is enough because only this one stream is redirected.
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, errors);
    }
}
