using System.Diagnostics;
using System.Text;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Cli;

public class StoreCrashTests
{
    [Theory]
    [InlineData(250)]
    [InlineData(400)]
    [InlineData(700)]
    public void A_game_killed_in_the_middle_of_writes_leaves_the_old_or_the_new_value(int killAfterMs)
    {
        using var dir = new TempDir();
        var script = new StringBuilder();
        for (int i = 1; i <= 200_000; i++) script.Append("0 set-store Cash ").Append(i).Append('\n');
        File.WriteAllText(dir.File("writes.txt"), script.ToString());

        using var p = RidgelineProcess.Start("--headless", "--data-dir", dir.Path, "--script", dir.File("writes.txt"), "--frames", "1", "--set", "Cash=0");
        var watch = Stopwatch.StartNew();
        // Wait until the script's writes have begun (a Cash above the --set 0 is on disk), then let them run a
        // while and kill the process mid-stream. A fixed sleep from the start could land before any write.
        while (StoredCash(dir.File("progress.json")) <= 0 && watch.ElapsedMilliseconds < 60_000 && !p.HasExited) Thread.Sleep(2);
        Assert.True(StoredCash(dir.File("progress.json")) > 0 || p.HasExited, "the writes never started");
        Thread.Sleep(killAfterMs);
        bool killedMidway = !p.HasExited;
        if (killedMidway) p.Kill(entireProcessTree: true);
        p.WaitForExit();

        var log = new List<string>();
        var store = ProgressStore.Open(dir.Path, log.Add);
        Assert.Empty(log); // nothing had to be set aside
        Assert.InRange(store.GetInt("Cash"), 0, 200_000);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        Assert.True(killedMidway || store.GetInt("Cash") == 200_000);
    }

    /// <summary>"Cash" as the running game last stored it, or -1 while there is none to read.</summary>
    private static int StoredCash(string path)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.TryGetProperty("Cash", out var v) && v.TryGetInt32(out int cash) ? cash : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException) { return -1; }
    }
}
