namespace Ridgeline.Platform.Hosting;

/// <summary>
/// The last line of defence of the executable: an exception that escapes a run becomes a crash report in the
/// data folder, one line on the error writer, and exit code <see cref="ExitCodes.Crash"/>, never a bare stack trace.
/// </summary>
public static class CrashGuard
{
    public static int Run(Func<int> run, string dataDirectory, TextWriter errors)
    {
        try { return run(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The session has usually reported it already, with its log lines; then this writes nothing new.
            var reporter = new LocalCrashReporter(dataDirectory);
            reporter.Report(e, "the game stopped");
            var where = LocalCrashReporter.PathOf(e);
            errors.WriteLine("ridgeline: crashed (" + e.GetType().Name + ": " + Core.Excerpt.Of(e.Message) + ")" +
                             (where != null ? "; report saved as " + where : "; no report could be saved"));
            return ExitCodes.Crash;
        }
    }
}
