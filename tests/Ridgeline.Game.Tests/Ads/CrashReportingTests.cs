/*
 * Runs the game headless and checks crash reporting from three sides: the SDK's dependency check,
 * the redaction of advert settings, and the menu's notice about an earlier crash. The first test
 * drives a scripted SDK whose check stays open until the test completes it, so game frames and the
 * SDK's answer can be ordered by hand. The other two use a real local reporter, either built with
 * null or over a temporary folder that several reporters open in turn, as successive runs would.
 */
using Ridgeline.Game.Ads;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Crash;
using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Ads;

public sealed class CrashReportingTests : IDisposable
{
    private readonly Cli.TempDir dir = new();
    private string Folder => dir.Path;

    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so each gets its
    /// own folder and removes it here.
    /// </summary>
    public void Dispose() => dir.Dispose();

    /// <summary>A crash-reporting SDK whose check completes when the test says, on a thread of its own.</summary>
    private sealed class ManualSdk : ICrashReportingSdk
    {
        /// <summary>
        /// Continuations are queued instead of running inside SetResult, so the game's reaction to
        /// the check does not run within the test's own call.
        /// </summary>
        public readonly TaskCompletionSource<DependencyStatus> Check = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Checks, Instances;
        public readonly List<string> KeptOut = new();

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() { Checks++; return Check.Task; }
        /// <summary>
        /// The increment is interlocked because this may be called from the thread that continues
        /// after the check, while the test thread reads the count.
        /// </summary>
        public CrashReportingApp GetDefaultAppInstance() { Interlocked.Increment(ref Instances); return new LocalCrashReporter(null).GetDefaultAppInstance(); }
        public void KeepOutOfReports(string value) => KeptOut.Add(value);
    }

    /// <summary>Frames until the SDK's thread has answered (a busy test machine may take a while), then two more.</summary>
    private static void RunUntil(GameRun run, Func<bool> done)
    {
        // The limit is real time, not game time, since frames step much faster than the thread
        // being waited for.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            run.Frames(1);
            // Gives the other thread a chance to run between frames.
            Thread.Sleep(1);
        }
        Assert.True(done(), "the dependency check never completed");
        run.Frames(2);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailablePermission)]
    public void The_check_brings_the_sdk_up_or_logs_one_error_line(DependencyStatus status)
    {
        var sdk = new ManualSdk();
        using var run = new GameRun("MainMenu", crashSdk: sdk);
        run.Frames(3);
        Assert.Equal(1, sdk.Checks);
        Assert.Equal(0, sdk.Instances); // nothing before the check completes

        sdk.Check.SetResult(status);
        var reporting = run.Get<CrashReporting>("CrashReporting");
        RunUntil(run, () => !reporting.Waiting);

        bool ok = status == DependencyStatus.Available;
        Assert.Equal(ok ? 1 : 0, sdk.Instances);
        // Either unavailable status must give exactly one line with the error prefix, and
        // Available none; the next assertion pins the status name at its end.
        Assert.Equal(ok ? 0 : 1, run.Log.Count(l => l.StartsWith(CrashReporting.DependencyError, StringComparison.Ordinal)));
        if (!ok) Assert.Contains(CrashReporting.DependencyError + status, run.Log);

        run.Engine.LoadNow("GamePlay"); // another scene's copy starts nothing
        run.Frames(3);
        Assert.Equal(1, sdk.Checks);
    }

    [Fact]
    public void The_advert_controller_keeps_its_configuration_out_of_crash_reports()
    {
        using var reporter = new LocalCrashReporter(null);
        using var run = new GameRun("MainMenu", crashes: reporter);
        run.Frames(2);
        var settings = ServiceSettings.Current;

        // The message carries two configured values in known places, so the last assertion can
        // show that each was replaced where it stood and the words around them kept.
        reporter.Report(new InvalidOperationException("unit " + settings.RewardedAdUnitId + " key " + settings.SdkKey), "test");

        var text = reporter.Reports.Single();
        foreach (var value in settings.Values) Assert.DoesNotContain(value, text);
        Assert.Contains("unit " + LocalCrashReporter.Redacted + " key " + LocalCrashReporter.Redacted, text);
    }

    [Fact]
    public void The_menu_tells_of_the_last_runs_crash_report_once()
    {
        // Disposed before the next reporter opens the same folder, as a crashed run is over before
        // the following one starts.
        using (var crashed = new LocalCrashReporter(Folder)) crashed.Report(new InvalidOperationException("boom"), "game thread");
        var report = Assert.Single(Directory.GetFiles(Folder, "crash-*.txt"));

        using (var next = new LocalCrashReporter(Folder))
        using (var run = new GameRun("MainMenu", crashes: next))
        {
            run.Frames(2);
            Assert.True(run.Active("MenuCanvas/pnCrashReport"));
            var text = run.Get<TextWidget>("MenuCanvas/pnCrashReport/txtCrashReport").Text;
            Assert.Contains(report, text);
            run.Click("MenuCanvas/pnCrashReport/btn_CrashOk");
            Assert.False(run.Active("MenuCanvas/pnCrashReport"));

            run.Engine.LoadNow("MainMenu"); // back in the menu in the same run: said already
            run.Frames(2);
            Assert.False(run.Active("MenuCanvas/pnCrashReport"));
        }

        // A third run over the same folder must stay silent, so the notice has to be remembered
        // beyond the run that showed it.
        using var later = new LocalCrashReporter(Folder);
        using var again = new GameRun("MainMenu", crashes: later);
        again.Frames(2);
        Assert.False(again.Active("MenuCanvas/pnCrashReport"));
    }
}
