using System.Globalization;
using System.Text.Json;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// The persistent store of 32-bit integers under text keys. The file-backed store writes through on every
/// change: a temporary file is written and flushed to disk, then renamed over the store, so the file on disk
/// always holds either the old or the new values. A file that cannot be read is set aside and the game starts
/// from absent values; a file with some unreadable values keeps the rest and is set aside as it was. A write
/// that fails leaves the store dirty, and the next write or flush tries again.
/// </summary>
public sealed class ProgressStore
{
    /// <summary>A real store is a few hundred bytes; anything past this is not ours and is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const string FileName = "progress.json";

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool dirty;
    private string? blocked;
    private string? lastFailure;

    private ProgressStore(string? path) { this.path = path; }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>Where log lines of the store go (set by the engine).</summary>
    public Action<string>? Log { get; set; }

    /// <summary>
    /// Told, with the reason, the first time progress cannot be saved, so the player can be told on screen.
    /// A problem found before this is set is handed over when it is set.
    /// </summary>
    public Action<string>? CannotSave
    {
        get => cannotSave;
        set
        {
            cannotSave = value;
            if (value != null && SaveProblem != null && !playerTold) { playerTold = true; value(SaveProblem); }
        }
    }

    private Action<string>? cannotSave;
    private bool playerTold;

    /// <summary>Why the last write failed or why writes are refused; null while progress is being saved.</summary>
    public string? SaveProblem => blocked ?? lastFailure;

    /// <summary>Values changed since the last write that reached the disk.</summary>
    public bool IsDirty => dirty;

    /// <summary>Number of times the file was written (benchmarks, tests).</summary>
    public int WriteCount { get; private set; }

    public static ProgressStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store file "progress.json" in <paramref name="dataDirectory"/>. Never throws.</summary>
    public static ProgressStore Open(string dataDirectory, Action<string>? log = null)
    {
        var store = new ProgressStore(System.IO.Path.Combine(dataDirectory, FileName)) { Log = log };
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            store.Block("the folder " + dataDirectory + " cannot be made (" + e.Message + ")");
            return store;
        }
        store.LoadFile();
        if (store.blocked == null) store.ProbeWritable();
        return store;
    }

    /// <summary>The default data folder: the user's local application data, then "Ridgeline".</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Ridgeline");
    }

    public IReadOnlyDictionary<string, int> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored value, or 0 when absent.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The stored value, or <paramref name="fallback"/> when absent.</summary>
    public int GetInt(string key, int fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Equal to memory is not enough: a value whose write failed is still owed to the disk.
        if (values.TryGetValue(key, out var old) && old == value && !dirty) return;
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    /// <summary>Writes what a failed write left behind; rewrites a file that has gone missing.</summary>
    public void Flush()
    {
        if (path == null) return;
        if (dirty || (values.Count > 0 && !File.Exists(path))) Save();
    }

    private void LoadFile()
    {
        var file = path!;
        try
        {
            if (Directory.Exists(file))
            {
                // Someone's folder, not a store: never moved or written over.
                Block(FileName + " in " + System.IO.Path.GetDirectoryName(file) + " is a folder");
                return;
            }
            var info = new FileInfo(file);
            if (!info.Exists && info.LinkTarget == null) return;
            // Pipes and devices report no size (and a pipe would block the open): only a regular file with
            // content is opened. A link is judged by what it finally points at.
            var target = info.LinkTarget != null ? File.ResolveLinkTarget(file, returnFinalTarget: true) : info;
            if (target is not FileInfo { Exists: true } regular) { SetAside("it is not a regular file"); return; }
            if (regular.Length == 0) { SetAside("it is empty or not a regular file"); return; }
            if (regular.Length > MaxFileBytes) { SetAside("it is larger than " + MaxFileBytes + " bytes"); return; }
            var bytes = ReadAtMost(file, MaxFileBytes);
            if (bytes == null) { SetAside("it is larger than " + MaxFileBytes + " bytes"); return; }
            Parse(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            values.Clear();
            SetAside(e.Message);
        }
    }

    private static byte[]? ReadAtMost(string file, int limit)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[limit + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return total > limit ? null : buffer.AsSpan(0, total).ToArray();
    }

    private void Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the store is not a JSON object");
        var dropped = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string name;
            try { name = p.Name; }
            catch (Exception e) when (e is InvalidOperationException or System.Text.DecoderFallbackException)
            {
                dropped.Add("a key that is not valid text");
                continue;
            }
            if (TryInteger(p.Value, out int v)) values[name] = v;
            else
            {
                values.Remove(name);
                dropped.Add(Quote(name) + " (" + Excerpt.Of(p.Value.GetRawText()) + ")");
            }
        }
        if (dropped.Count == 0) return;
        if (!SetAside("dropped " + string.Join(", ", dropped) + "; kept " + values.Count + " key(s)")) return;
        // The kept values must reach the disk now: the original has just been moved away.
        Save();
    }

    /// <summary>A whole number in the 32-bit range, however it is written (12, 12.0, 1.2e1).</summary>
    private static bool TryInteger(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        if (!e.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static string Quote(string s) => "\"" + Excerpt.Of(s) + "\"";

    /// <summary>Moves the file aside as progress.json.corrupt-TIME. False (and writes refused) when it cannot be moved.</summary>
    private bool SetAside(string reason)
    {
        var file = path!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = file + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = file + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(file, aside);
            Log?.Invoke("Progress store could not be read in full (" + reason + "); set aside as " + System.IO.Path.GetFileName(aside) +
                        (values.Count == 0 ? ", starting fresh" : ""));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Writing now would put our values over the only copy of the player's file.
            Log?.Invoke("Progress store could not be read (" + reason + ") and could not be set aside: " + e.Message);
            Block("the unreadable " + FileName + " could not be set aside, so it is left as it is");
            return false;
        }
    }

    private void ProbeWritable()
    {
        var probe = path + ".tmp";
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    private void Block(string reason)
    {
        blocked = reason;
        Log?.Invoke("Progress store: nothing will be saved, " + reason);
        TellPlayer();
    }

    private void Fail(string reason)
    {
        if (reason != lastFailure) Log?.Invoke("Progress store could not be written: " + reason);
        lastFailure = reason;
        TellPlayer();
    }

    private void TellPlayer()
    {
        if (playerTold || cannotSave == null) return;
        playerTold = true;
        cannotSave(SaveProblem!);
    }

    private void Save()
    {
        if (path == null) return;
        dirty = true;
        if (blocked != null) return;
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var kv in values) w.WriteNumber(kv.Key, kv.Value);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
            WriteCount++;
            if (lastFailure != null)
            {
                lastFailure = null;
                Log?.Invoke("Progress store written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a short temporary file behind; the values stay in memory and stay dirty.
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Fail(e.Message);
        }
    }
}
