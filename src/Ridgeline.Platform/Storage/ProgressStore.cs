using System.Text;
using System.Text.Json;

namespace Ridgeline.Platform.Storage;

/// <summary>
/// The persistent store of 32-bit integers under text keys. The file-backed store writes through on every
/// change: a temporary file is written and flushed to disk, then renamed over the store, so the file on disk
/// always holds either the old or the new values. A file that cannot be read is set aside and the game starts
/// from absent values.
/// </summary>
public sealed class ProgressStore
{
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;

    private ProgressStore(string? path) { this.path = path; }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>Where log lines of the store go (set by the engine).</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Number of times the file was written (benchmarks, tests).</summary>
    public int WriteCount { get; private set; }

    public static ProgressStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store file "progress.json" in <paramref name="dataDirectory"/>.</summary>
    public static ProgressStore Open(string dataDirectory, Action<string>? log = null)
    {
        Directory.CreateDirectory(dataDirectory);
        var store = new ProgressStore(System.IO.Path.Combine(dataDirectory, "progress.json")) { Log = log };
        store.LoadFile();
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
        if (values.TryGetValue(key, out var old) && old == value && path != null && File.Exists(path)) return;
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

    /// <summary>Every write is already on disk; flush only re-writes when the file has gone missing.</summary>
    public void Flush()
    {
        if (path != null && !File.Exists(path) && values.Count > 0) Save();
    }

    private void LoadFile()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The store is not a JSON object.");
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new JsonException("The value of \"" + p.Name + "\" is not a 32-bit integer.");
                read[p.Name] = v;
            }
            foreach (var kv in read) values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            SetAside(e);
        }
    }

    private void SetAside(Exception reason)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
        try
        {
            File.Move(path!, aside);
            Log?.Invoke("Progress store could not be read (" + reason.Message + "); set aside as " + System.IO.Path.GetFileName(aside) + ", starting fresh");
        }
        catch (IOException e)
        {
            Log?.Invoke("Progress store could not be read and could not be set aside: " + e.Message);
        }
    }

    private void Save()
    {
        if (path == null) return;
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
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next write tries again.
            Log?.Invoke("Progress store could not be written: " + e.Message);
        }
    }
}
