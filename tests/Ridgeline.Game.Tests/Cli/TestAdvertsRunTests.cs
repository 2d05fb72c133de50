/*
 * Follows the test-advert switch through three launches on one data folder: switched off in the
 * settings, started again unchanged, then overruled with --ads on. Run plays a script in the main
 * menu and returns the log as lines, and the test judges by which lines appear and in what order.
 * IndexOf supplies the positions for that, each search starting where the previous event was
 * found.
 */
namespace Ridgeline.Game.Tests.Cli;

/// <summary>The test-advert switch of the settings screen, from outside: the executable, a script and its log, across a restart.</summary>
public class TestAdvertsRunTests
{
    private const string Card = "SettingsCanvas/pnSettings/Card";

    /// <summary>
    /// The name keeps the script and log of each launch apart, while the data folder stays the same
    /// and carries the stored switch along.
    /// </summary>
    private static string[] Run(TempDir dir, string name, string script, params string[] extra)
    {
        File.WriteAllText(dir.File(name + ".txt"), script);
        var args = new List<string> { "--headless", "--data-dir", dir.Path, "--scene", "MainMenu", "--script", dir.File(name + ".txt"), "--log", dir.File(name + ".log") };
        args.AddRange(extra);
        var (code, _, errors) = RidgelineProcess.Run(args.ToArray());
        Assert.True(code == 0, errors);
        var log = File.ReadAllLines(dir.File(name + ".log"));
        // Failed script commands are reported in the log and need not change the exit code, so
        // they are looked for here.
        Assert.DoesNotContain(log, l => l.StartsWith("Script line", StringComparison.Ordinal));
        return log;
    }

    /// <summary>
    /// Returns the first line at or after from that begins with the text, or -1. Since -1 is below
    /// any real index, the "greater than" checks also fail when a line is missing.
    /// </summary>
    private static int IndexOf(string[] log, string start, int from = 0)
    {
        for (int i = from; i < log.Length; i++)
            if (log[i].StartsWith(start, StringComparison.Ordinal)) return i;
        return -1;
    }

    [Fact]
    public void Test_adverts_turned_off_in_the_settings_make_the_next_scenes_loads_fail_with_no_fill_until_the_command_line_says_on()
    {
        using var dir = new TempDir();
        var log = Run(dir, "off", $"""
            3.0 click MenuCanvas/btn_Settings
            3.2 click {Card}/btn_TabSound
            3.4 click {Card}/SoundPage/TestAdverts/btn_Toggle
            3.6 click {Card}/btn_Back
            3.8 click MenuCanvas/btn_Play
            12.0 quit
            """);
        // The banner must load before the switch is used; otherwise the later failures could come
        // from adverts that never worked at all.
        int before = IndexOf(log, "Test ads: banner loaded");
        int off = IndexOf(log, "Test ads: switched off");
        Assert.True(before >= 0 && off > before, "the banner should fill before the switch");
        Assert.True(IndexOf(log, "Test ads: banner taken down", off) > off);
        int shop = IndexOf(log, "Ad not ready", off); // the shop asks for its interstitial
        Assert.True(shop > off, "the shop should have loaded after the switch");
        Assert.True(IndexOf(log, "Test ads: interstitial load started", shop) > shop);
        Assert.True(IndexOf(log, "Test ads: interstitial failed to load, no fill (204)", shop) > shop);
        // Searching from the switch onwards leaves aside whatever was loaded while adverts were
        // still on.
        Assert.Equal(-1, IndexOf(log, "Test ads: interstitial loaded", off));
        Assert.Equal(-1, IndexOf(log, "Test ads: interstitial shown", off));

        // The next run keeps the switch; --ads on overrules it for its own run only.
        log = Run(dir, "stored", "4.0 quit\n");
        // This launch never opens the settings, so the failed load shows that the switch was read
        // from the data folder.
        Assert.True(IndexOf(log, "Test ads: interstitial failed to load, no fill (204)") >= 0);
        Assert.Equal(-1, IndexOf(log, "Test ads: interstitial loaded"));
        log = Run(dir, "forced", "4.0 quit\n", "--ads", "on");
        // The log line also confirms that the stored choice is still off while --ads on is in
        // force.
        Assert.True(IndexOf(log, "Test adverts on for this run (--ads); the settings' choice is off") >= 0);
        Assert.True(IndexOf(log, "Test ads: interstitial loaded") >= 0);
    }
}
