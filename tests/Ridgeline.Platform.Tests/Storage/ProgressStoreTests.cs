using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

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

    [Theory]
    [InlineData("{\"Cash\": 12")]               // cut off mid-write by an older program
    [InlineData("\0\0\0\0")]                    // zero-filled after a power loss
    [InlineData("[1,2,3]")]
    [InlineData("{\"Cash\": 1.5}")]
    [InlineData("{\"Cash\": 99999999999}")]
    [InlineData("{\"Cash\": \"300\"}")]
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
}
