namespace Ridgeline.Platform.Hosting;

/// <summary>A run that cannot start, with its one-line reason and the exit code that says why.</summary>
public sealed class StartException : Exception
{
    public StartException(string message, int exitCode = ExitCodes.Usage) : base(message) { ExitCode = exitCode; }

    public int ExitCode { get; }
}
