/*
 * Checks that saved progress survives reopening, damaged files, odd file types and failed writes
 * without losing the player's data. Each test works in its own temporary folder, prepares
 * progress.json or a blocking obstacle, opens the store, and then reopens it to see what really
 * reached the disk. Files that cannot be fully read are expected beside the store under a
 * progress.json.corrupt- name with their content unchanged. The log callback receives what went
 * wrong at opening, and CannotSave receives the message meant for the player.
 */
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own and
    /// tests cannot see each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends up here too: DirectoryNotFoundException is an
        // IOException, so it is swallowed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The store is reopened without a Flush, so SetInt and DeleteAll must write at once. The last
    /// check shows that the temporary file used for writing does not stay behind.
    /// </summary>
    [Fact]
    public void Values_survive_a_reopen_and_absent_keys_give_the_fallback()
    {
        var s = ProgressStore.Open(dir);
        s.SetInt("Cash", 300);
        s.SetInt("level", -4);
        s.SetInt("max", int.MaxValue);
        var t = ProgressStore.Open(dir);
        Assert.Equal(300, t.GetInt("Cash"));
        Assert.Equal(-4, t.GetInt("level", 1));
        Assert.Equal(int.MaxValue, t.GetInt("max"));
        Assert.Equal(0, t.GetInt("Car3"));
        Assert.Equal(1, t.GetInt("levelUnlock", 1));
        t.DeleteAll();
        Assert.Empty(ProgressStore.Open(dir).Values);
        Assert.False(File.Exists(Path.Combine(dir, "progress.json.tmp")));
    }

    /// <summary>
    /// In these rows no key is left to keep: the JSON is broken, is not an object, or holds only a
    /// value that is not an int. 99999999999, for example, is above int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"Cash\": 12")]               // cut off mid-write by an older program
    [InlineData("\0\0\0\0")]                    // zero-filled after a power loss
    [InlineData("[1,2,3]")]
    [InlineData("{\"Cash\": 1.5}")]
    [InlineData("{\"Cash\": 99999999999}")]
    [InlineData("{\"Cash\": \"300\"}")]
    [InlineData("")]
    public void A_file_that_cannot_be_read_is_set_aside_and_the_game_starts_fresh(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "progress.json"), content);
        var log = new List<string>();
        var s = ProgressStore.Open(dir, log.Add);
        Assert.Empty(s.Values);
        Assert.Single(log);
        Assert.StartsWith("Progress store could not be read", log[0]);
        var aside = Directory.GetFiles(dir, "progress.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // The damaged file has been moved away, so the normal name is free and saving works again.
        s.SetInt("Cash", 5);
        Assert.Equal(5, ProgressStore.Open(dir).GetInt("Cash"));
    }

    [Fact]
    public void The_in_memory_store_writes_nothing()
    {
        var s = ProgressStore.InMemory();
        s.SetInt("a", 1);
        s.Flush();
        Assert.Null(s.FilePath);
        Assert.Equal(1, s.GetInt("a"));
    }

    private string StoreFile => Path.Combine(dir, "progress.json");

    /// <summary>
    /// File bytes, the expected Cash, and whether a key is dropped. 1000.0 and 1e3 are whole
    /// numbers and count as 1000, and a leading UTF-8 byte order mark is skipped. A fraction, a
    /// quoted number, a lone surrogate or invalid UTF-8 in a key name costs that key only, so Cash
    /// falls back to 0 while level stays 3.
    /// </summary>
    public static TheoryData<byte[], int, bool> PartlyReadable => new()
    {
        { "{\"Cash\": 1000.0, \"level\": 3}"u8.ToArray(), 1000, false },
        { "{\"Cash\": 1e3, \"level\": 3}"u8.ToArray(), 1000, false },
        { [0xEF, 0xBB, 0xBF, .. "{\"Cash\": 1000, \"level\": 3}"u8.ToArray()], 1000, false },
        { "{\"Cash\": 1.5, \"level\": 3}"u8.ToArray(), 0, true },
        { "{\"Cash\": \"1000\", \"level\": 3}"u8.ToArray(), 0, true },
        { "{\"\\ud800\": 1, \"level\": 3}"u8.ToArray(), 0, true },
        { [.. "{\""u8.ToArray(), 0xFF, 0xFE, .. "\": 1, \"level\": 3}"u8.ToArray()], 0, true },
    };

    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void Every_key_that_reads_as_an_integer_is_kept_and_a_file_with_dropped_keys_is_set_aside(byte[] content, int cash, bool dropped)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(StoreFile, content);
        var log = new List<string>();
        var s = ProgressStore.Open(dir, log.Add);
        Assert.Equal(3, s.GetInt("level"));
        Assert.Equal(cash, s.GetInt("Cash"));
        var aside = Directory.GetFiles(dir, "progress.json.corrupt-*");
        if (dropped)
        {
            // Assert.Single returns the one element, so this checks the count and then the
            // content, byte for byte.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Contains("dropped", Assert.Single(log));
            // The kept keys are on disk at once, before any write of the game.
            Assert.Equal(3, ProgressStore.Open(dir).GetInt("level"));
        }
        else
        {
            Assert.Empty(aside);
            Assert.Empty(log);
        }
    }

    /// <summary>
    /// Tries each bit of a real save file. Any result is accepted as long as opening does not throw
    /// and, when the store sets a file aside, the damaged bytes are kept exactly.
    /// </summary>
    [Fact]
    public void Every_single_bit_flip_of_a_typical_file_opens_without_an_exception_and_keeps_the_original()
    {
        var s = ProgressStore.Open(dir);
        foreach (var (k, v) in new[] { ("level", 3), ("levelUnlock", 4), ("Cash", 1250), ("Car1", 1), ("SelectedVehicle", 1), ("PolicyAgreed", 1) })
            s.SetInt(k, v);
        var typical = File.ReadAllBytes(StoreFile);
        var flipped = Path.Combine(dir, "flip");
        int setAside = 0;
        for (int bit = 0; bit < typical.Length * 8; bit++)
        {
            if (Directory.Exists(flipped)) Directory.Delete(flipped, true);
            Directory.CreateDirectory(flipped);
            var bytes = (byte[])typical.Clone();
            // Bit 10, for example, is byte 1 with mask 4.
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(Path.Combine(flipped, "progress.json"), bytes);
            var log = new List<string>();
            var opened = ProgressStore.Open(flipped, log.Add);
            var aside = Directory.GetFiles(flipped, "progress.json.corrupt-*");
            // Some flips leave a readable file: the digit 3 with its lowest bit flipped is 2.
            // Nothing is set aside then.
            if (aside.Length == 0) continue;
            setAside++;
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Single(log);
            Assert.True(opened.Values.Count <= 6);
        }
        // There are eight flips per byte, so this asks for more than one in eight to be caught. It
        // guards against a loop that skips every case.
        Assert.True(setAside > typical.Length, "most flips break the file: " + setAside);
    }

    public static TheoryData<string> NotRegular => new() { "fifo", "link to /dev/zero", "2 MiB file", "dangling link" };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Only_a_regular_file_of_sane_size_is_read_and_anything_else_is_set_aside(string kind)
    {
        Directory.CreateDirectory(dir);
        switch (kind)
        {
            case "fifo": Assert.Equal(0, RunTool("mkfifo", StoreFile)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(StoreFile, "/dev/zero"); break;
            case "dangling link": File.CreateSymbolicLink(StoreFile, Path.Combine(dir, "gone.json")); break;
            default: File.WriteAllText(StoreFile, "{\"Cash\": 1, \"pad\": \"" + new string('x', 2 << 20) + "\"}"); break;
        }
        var log = new List<string>();
        ProgressStore? s = null;
        // Reading a pipe without a writer, or /dev/zero, would not end. The separate thread turns
        // that into a failed Join after 20 seconds, and as a background thread it cannot keep the
        // test process alive.
        var open = new Thread(() => s = ProgressStore.Open(dir, log.Add)) { IsBackground = true };
        open.Start();
        Assert.True(open.Join(TimeSpan.FromSeconds(20)), "opening the store hung");
        Assert.Empty(s!.Values);
        Assert.StartsWith("Progress store could not be read", Assert.Single(log));
        // Looks for entries of any kind, since what was moved aside may be a pipe or a link.
        Assert.Single(Directory.GetFileSystemEntries(dir, "progress.json.corrupt-*"));
        s.SetInt("Cash", 7);
        Assert.Equal(7, ProgressStore.Open(dir).GetInt("Cash"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_set_aside_is_never_written_over_and_the_player_is_told_once()
    {
        // A folder so deep that the set-aside name would pass the system's path limit: the move fails, as root too.
        var deep = dir;
        while (deep.Length < 4070) deep = Path.Combine(deep, new string('d', Math.Min(200, 4070 - deep.Length - 1)));
        Directory.CreateDirectory(deep);
        var file = Path.Combine(deep, "progress.json");
        File.WriteAllText(file, "{\"Cash\": 12");
        var log = new List<string>();
        var told = new List<string>();
        var s = ProgressStore.Open(deep, log.Add);
        s.CannotSave = told.Add;
        s.SetInt("Cash", 5);
        s.SetInt("level", 2);
        s.Flush();
        Assert.Equal("{\"Cash\": 12", File.ReadAllText(file));
        // The new values still live in memory, so the game can go on even though nothing is saved.
        Assert.Equal(5, s.GetInt("Cash"));
        Assert.Contains("could not be set aside", Assert.Single(told));
        Assert.NotNull(s.SaveProblem);
        Assert.Contains(log, l => l.Contains("could not be set aside"));
    }

    [Theory]
    [InlineData("flush")]
    [InlineData("same value")]
    public void A_failed_write_stays_owed_until_a_write_succeeds(string retry)
    {
        var s = ProgressStore.Open(dir);
        s.SetInt("Cash", 1);
        var blocker = Path.Combine(dir, "progress.json.tmp");
        // A folder with something in it takes the name of the temporary file, so the write cannot
        // get started. The store file itself must keep the old value 1.
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));
        s.SetInt("Cash", 300);
        Assert.True(s.IsDirty);
        Assert.Equal(1, ProgressStore.Open(dir).GetInt("Cash"));
        Directory.Delete(blocker, true);
        if (retry == "flush") s.Flush();
        else s.SetInt("Cash", 300);
        Assert.False(s.IsDirty);
        Assert.Null(s.SaveProblem);
        Assert.Equal(300, ProgressStore.Open(dir).GetInt("Cash"));
    }

    [Fact]
    public void A_full_disk_leaves_no_temporary_file_and_the_player_is_told_once_why()
    {
        var s = ProgressStore.Open(dir);
        var told = new List<string>();
        s.CannotSave = told.Add;
        var tmp = Path.Combine(dir, "progress.json.tmp");
        File.CreateSymbolicLink(tmp, "/dev/full"); // every write to it fails with "No space left on device"
        s.SetInt("Cash", 300);
        // Creating the link again works only if the store removed the first one after its failed
        // write; otherwise this line throws.
        File.CreateSymbolicLink(tmp, "/dev/full");
        s.SetInt("level", 2);
        // Checks for the link itself as well as for a file, because the name must be entirely
        // free.
        Assert.False(File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null);
        Assert.Contains("space", Assert.Single(told), StringComparison.OrdinalIgnoreCase);
        Assert.False(File.Exists(StoreFile));
        // With the link gone the write succeeds and brings the owed values to disk.
        s.Flush();
        Assert.Equal(300, ProgressStore.Open(dir).GetInt("Cash"));
    }

    /// <summary>
    /// The folder may hold things that belong to the player, so it is neither moved nor written
    /// into. The store keeps working from memory, and no temporary or set-aside file may appear
    /// beside it.
    /// </summary>
    [Fact]
    public void A_folder_named_like_the_store_is_left_alone_and_the_player_is_told_why_nothing_is_saved()
    {
        Directory.CreateDirectory(Path.Combine(StoreFile, "holiday photos"));
        var told = new List<string>();
        var s = ProgressStore.Open(dir);
        s.CannotSave = told.Add; // a problem found at open is handed over when someone listens
        s.SetInt("Cash", 300);
        Assert.Equal(300, s.GetInt("Cash"));
        Assert.True(Directory.Exists(Path.Combine(StoreFile, "holiday photos")));
        Assert.Contains("is a folder", Assert.Single(told));
        Assert.Empty(Directory.GetFiles(dir));
    }

    /// <summary>
    /// While the first lock is held a second attempt gives null, even within one process. Disposing
    /// the first must release it, or the last attempt would fail.
    /// </summary>
    [Fact]
    public void A_second_copy_cannot_lock_a_held_data_folder()
    {
        Directory.CreateDirectory(dir);
        using (var first = DataFolderLock.TryAcquire(dir))
        {
            Assert.True(first!.Held);
            Assert.Null(DataFolderLock.TryAcquire(dir));
        }
        using var again = DataFolderLock.TryAcquire(dir);
        Assert.True(again!.Held);
    }

    /// <summary>
    /// Waits for the tool to finish, so what it creates exists when the caller goes on. The
    /// argument is parsed as a command line, so it has to be one word without spaces.
    /// </summary>
    private static int RunTool(string tool, string arg)
    {
        using var p = System.Diagnostics.Process.Start(tool, arg);
        p.WaitForExit();
        return p.ExitCode;
    }
}
