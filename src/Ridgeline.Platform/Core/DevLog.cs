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

/// <summary>
/// Keeps at least the last <see cref="KeptLines"/> lines of this run (for tests and crash reports) and copies each line to the
/// configured writers, which hold the whole run; a long session does not grow the kept list without bound.
/// </summary>
public sealed class DevLogSink : IDisposable
{
    public const int KeptLines = 10000;

    private readonly List<string> lines = new();
    private readonly List<TextWriter> writers;

    internal DevLogSink(IReadOnlyList<TextWriter> writers) { this.writers = new List<TextWriter>(writers); }

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Raised for every line (the desktop host mirrors error lines to its console).</summary>
    public event Action<string>? LineWritten;

    /// <summary>Why a writer stopped taking lines (a full disk, a closed pipe); it is dropped after its first failure.</summary>
    public IReadOnlyList<string> WriterFailures => failures;

    private readonly List<string> failures = new();

    public void Write(string line)
    {
        // Dropped in blocks, so the list's array is reused and trimming costs little per line.
        if (lines.Count >= KeptLines + KeptLines / 4) lines.RemoveRange(0, lines.Count - KeptLines + 1);
        lines.Add(line);
        for (int i = writers.Count - 1; i >= 0; i--)
        {
            var w = writers[i];
            try { w.WriteLine(line); w.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk or a closed pipe must not stop the game, nor cost an exception on every line.
                failures.Add(e.Message);
                writers.RemoveAt(i);
            }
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
