namespace Ridgeline.Platform.Hosting;

/// <summary>One line of an input script: run at the first frame whose real time is at or after <see cref="Time"/>.</summary>
public sealed record ScriptCommand(int Line, double Time, string Name, IReadOnlyList<string> Args);

/// <summary>A script line that cannot be run, with its line number.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string message) : base("line " + line + ": " + message) { Line = line; }
    public int Line { get; }
}
