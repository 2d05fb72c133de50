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
        // Wait for the store to exist, then let the writes run a while and kill the process mid-stream.
        while (!File.Exists(dir.File("progress.json")) && watch.ElapsedMilliseconds < 20_000 && !p.HasExited) Thread.Sleep(5);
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
}
