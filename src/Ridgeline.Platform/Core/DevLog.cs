namespace Ridgeline.Platform.Core;

/// <summary>The development log: fixed English lines for developers, never shown to the player.</summary>
public static class DevLog
{
    public static void Write(string line)
    {
        var e = Engine.Current;
        if (e != null) e.Log.Write(line);
    }
}

/// <summary>Keeps the lines of this run (for tests) and copies each to the configured writers.</summary>
public sealed class DevLogSink : IDisposable
{
    private readonly List<string> lines = new();
    private readonly List<TextWriter> writers;

    internal DevLogSink(IReadOnlyList<TextWriter> writers) { this.writers = new List<TextWriter>(writers); }

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Raised for every line (the desktop host mirrors error lines to its console).</summary>
    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        lines.Add(line);
        foreach (var w in writers)
        {
            try { w.WriteLine(line); w.Flush(); }
            catch (IOException) { } // a full disk or a closed pipe must not stop the game
            catch (ObjectDisposedException) { }
        }
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => lines.Contains(line);

    public void Dispose()
    {
        foreach (var w in writers)
        {
            try { w.Flush(); } catch (IOException) { } catch (ObjectDisposedException) { }
        }
    }
}
