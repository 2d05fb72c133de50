/*
 * Checks that crashes are written as text files in a folder, without secrets or private paths, and
 * announced at the next start. A LocalCrashReporter keeps recent log lines, writes a report for
 * each exception and leaves a notice file that a later reporter on the same folder reads. The
 * tests play successive runs by disposing one reporter or GameSession and opening another on that
 * folder. Each test has its own temporary folder, which Dispose removes at the end.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Crash;
using Ridgeline.Platform.Hosting;

namespace Ridgeline.Platform.Tests.Hosting;

public sealed class LocalCrashReporterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ridgeline-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // passes through here as well.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// An exception gets its stack trace only when it is thrown, and the reports are checked for
    /// this method's frame, so a merely constructed one would not do.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_report_holds_time_version_system_stack_and_the_last_50_lines_but_no_kept_out_value_or_path()
    {
        const string key = "Zk3-secret-sdk-key";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        using var reporter = new LocalCrashReporter(folder) { Version = "1.2.3" };
        for (int i = 1; i <= 60; i++) reporter.Remember("line " + i);
        reporter.KeepOutOfReports(key);

        // The message carries all that must be cleaned: the key, a path under the home folder and
        // a stack frame with an absolute source path.
        reporter.Report(Thrown("bad unit " + key + " under " + Path.Combine(home, "private", "x.txt") +
            "\n   at Elsewhere.Frame() in /build/agent/src/Elsewhere.cs:line 7"), "component Foo on Bar");

        var file = Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));
        var text = File.ReadAllText(file);
        Assert.Equal(reporter.Reports.Single(), text);
        Assert.Contains("Version: 1.2.3", text);
        Assert.Matches(@"Time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ", text);
        Assert.Contains("OS: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains("Where: component Foo on Bar", text);
        Assert.Contains("System.InvalidOperationException: bad unit " + LocalCrashReporter.Redacted, text);
        Assert.Contains("at " + typeof(LocalCrashReporterTests).FullName + ".Thrown", text);
        // Sixty lines were remembered and fifty are kept, so 11 to 60 remain.
        Assert.Contains("Last 50 log lines:\nline 11\n", text);
        Assert.EndsWith("line 60\n", text);
        // The newline makes the match exact at the end, so a longer number that starts with 10
        // would not count.
        Assert.DoesNotContain("line 10\n", text);
        Assert.DoesNotContain(key, text);
        // Some systems report an empty home folder or just "/", and either would be found in
        // nearly any text.
        if (home.Length > 1) Assert.DoesNotContain(home, text);
        // Stack frames name their source file, never from the root of a disk.
        Assert.Contains("LocalCrashReporterTests.cs:line ", text);
        Assert.Contains("at Elsewhere.Frame() in Elsewhere.cs:line 7", text);
        // Matches " in " followed by a slash or a drive letter, which is how a frame with a rooted
        // path would read.
        Assert.DoesNotMatch(@" in (?:[A-Za-z]:)?[/\\]", text);
    }

    [Fact]
    public void Each_exception_is_reported_once_and_the_next_start_finds_it_until_it_is_marked_read()
    {
        var e = Thrown("once");
        string path;
        using (var first = new LocalCrashReporter(folder))
        {
            Assert.Null(first.UnreadReportPath);
            first.Report(e, "game thread");
            // The same exception object is passed again under another description, and the single
            // file below shows that the second call wrote nothing.
            first.Report(e, "unhandled on thread 1"); // the same fault escaping further up
            path = first.LastReportPath!;
            Assert.Null(first.UnreadReportPath); // this run's report is for the next start
        }
        Assert.Single(Directory.GetFiles(folder, "crash-*.txt"));

        using (var second = new LocalCrashReporter(folder))
        {
            Assert.Equal(path, second.UnreadReportPath);
            second.MarkReportRead();
            Assert.Null(second.UnreadReportPath);
        }
        using var third = new LocalCrashReporter(folder);
        // A new reporter agrees that nothing is unread, so the mark was stored on disk and not
        // only in the second one's memory.
        Assert.Null(third.UnreadReportPath);
        Assert.True(File.Exists(path)); // the report itself stays
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("progress.json")]
    [InlineData("crash-gone.txt")]
    public void A_notice_file_that_names_no_report_of_the_folder_is_ignored(string named)
    {
        Directory.CreateDirectory(folder);
        // This file exists, so "progress.json" has to be refused for not being a crash report. The
        // other two cases name a path outside the folder and a report that is gone.
        File.WriteAllText(Path.Combine(folder, "progress.json"), "{}");
        File.WriteAllText(Path.Combine(folder, LocalCrashReporter.PendingNoticeFile), named);

        using var reporter = new LocalCrashReporter(folder);

        Assert.Null(reporter.UnreadReportPath);
    }

    [Fact]
    public void Faults_of_other_threads_and_of_game_code_in_the_engine_are_reported()
    {
        using var reporter = new LocalCrashReporter(folder);
        using var engine = new Engine(new EngineOptions { CrashReporter = reporter });
        // Attaching connects the engine's log and its faults to the reporter. The test never calls
        // Remember, yet the report contains the line written next.
        reporter.Attach(engine);
        engine.Log.Write("before the fault");

        var worker = new Thread(() => reporter.ReportAndContinue(Thrown("worker"), "unhandled on thread worker")) { Name = "worker" };
        worker.Start();
        // Waiting for the worker fixes the order of the two reports that are checked by index
        // below.
        worker.Join();
        // With no component to name, the report gives "engine" as the place.
        engine.ReportComponentError(null, Thrown("in a tick"));

        var reports = reporter.Reports;
        Assert.Equal(2, reports.Count);
        Assert.Contains("worker", reports[0]);
        Assert.Contains("before the fault", reports[0]);
        Assert.Contains("Where: engine", reports[1]);
        Assert.Contains(engine.Log.Lines, l => l.StartsWith("Crash report saved: " + folder, StringComparison.Ordinal));
    }

    private sealed class FailsOnce : Component, IFrameTick
    {
        private bool failed;

        public void FrameTick()
        {
            if (failed) return;
            // Set before the throw, since otherwise each of the five frames would fail and the
            // last report would not be the first fault's.
            failed = true;
            DevLog.Write("about to fail");
            throw new InvalidOperationException("a fault in a tick");
        }
    }

    [Fact]
    public void A_session_reports_a_fault_of_game_code_with_its_log_and_the_next_session_finds_the_report()
    {
        var options = new HostOptions
        {
            Scenes = new[] { new TestScene("S", () => new SceneObject("Faulty").AddComponent<FailsOnce>()) },
            DataDirectory = folder,
        };
        string? report;
        using (var first = GameSession.Start(options))
        {
            // Frame returns true while the session should go on, so a fault in a component must
            // not end it.
            for (int i = 0; i < 5; i++) Assert.True(first.Frame(1f / 60f)); // the frame goes on
            report = first.CrashReporter.LastReportPath;
        }
        Assert.NotNull(report);
        var text = File.ReadAllText(report!);
        Assert.Contains("Where: component " + typeof(FailsOnce).FullName + " on Faulty", text);
        Assert.Contains("a fault in a tick", text);
        // The line the component logged comes first and the exception after it, so the report
        // shows what led up to the fault.
        Assert.Contains("about to fail\nException in FailsOnce: InvalidOperationException: a fault in a tick\n", text);
        // Read only after the session has been disposed, when the log file is no longer in use.
        Assert.Contains("Crash report saved: " + report, File.ReadAllText(Path.Combine(folder, "ridgeline.log")));

        // The same options mean the same data folder, which is how this session finds the earlier
        // report.
        using var second = GameSession.Start(options);
        Assert.Equal(report, second.CrashReporter.UnreadReportPath);
    }

    [Fact]
    public async Task The_dependency_check_fails_when_the_report_folder_cannot_be_written()
    {
        using var good = new LocalCrashReporter(folder);
        Assert.Equal(DependencyStatus.Available, await good.CheckAndFixDependenciesAsync());

        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "not-a-folder");
        // A file in the folder's place makes the folder impossible to create or write to, whatever
        // rights the user has.
        File.WriteAllText(blocked, "a file where the folder should be");
        using var bad = new LocalCrashReporter(blocked);
        // The failure must come back as a status, because an exception here would fail the test.
        Assert.NotEqual(DependencyStatus.Available, await bad.CheckAndFixDependenciesAsync());
    }
}
