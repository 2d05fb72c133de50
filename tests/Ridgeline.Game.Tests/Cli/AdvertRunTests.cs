/*
 * Starts the game as a separate process through RidgelineProcess and judges the adverts by what it
 * leaves behind. Each test gets its own temporary data directory, passes options or a timed
 * script, and requires exit code 0 before it reads anything. Log lines show the order of advert
 * events, and JSON dumps taken at set times show the stored cash, the scene, the game time and the
 * countdown. The private helpers at the end parse those dumps and log times.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Ridgeline.Game.Tests.Cli;

/// <summary>Adverts as the executable runs them headless, read from its log and its dumps.</summary>
public class AdvertRunTests
{
    private static readonly Regex Failed = new(@"^Test ads: interstitial failed to load, no fill \(204\) at ([\d.]+) s$");
    private static readonly Regex Started = new(@"^Test ads: interstitial load started at ([\d.]+) s$");

    [Fact]
    public void With_adverts_off_failed_interstitial_loads_are_retried_after_2_4_8_16_32_64_and_64_seconds()
    {
        using var dir = new TempDir();
        // The seven expected waits add up to 190 s, so 230 s leave room for the loads themselves.
        var (code, _, errors) = RidgelineProcess.Run("--headless", "--ads", "off", "--scene", "MainMenu", "--seconds", "230",
            "--data-dir", dir.Path, "--log", dir.File("run.log"));
        Assert.True(code == 0, errors);

        var lines = File.ReadAllLines(dir.File("run.log"));
        var delays = new List<int>();
        double? failedAt = null;
        foreach (var line in lines)
        {
            // Pairs each failure with the next load start. The first load has no failure before it
            // and is passed over, and clearing failedAt afterwards keeps one failure from being
            // counted twice.
            if (Failed.Match(line) is { Success: true } f) failedAt = Seconds(f);
            else if (Started.Match(line) is { Success: true } s && failedAt != null)
            {
                delays.Add((int)Math.Round(Seconds(s) - failedAt.Value));
                failedAt = null;
            }
        }
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64, 64 }, delays.Take(7));
        // Seven retries need a failure before each of them, and the last retry fails as well,
        // which makes eight.
        Assert.True(lines.Count(l => l == "Interstitial failed to load with error code: 204") >= 8);
        Assert.Contains("Load failed: 204", lines); // the rewarded video's retry line spans two lines of the file
        Assert.Contains("Retrying in 64s...", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("Showing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(9.0, 100)]   // skipped: nothing paid
    [InlineData(20.5, 400)]  // played to the end, then closed
    public void A_rewarded_video_from_the_main_menu_pays_300_only_when_watched_to_the_end(double closeAt, int cash)
    {
        using var dir = new TempDir();
        // Each script line is a time in seconds followed by a command. The dump at 22 comes after
        // either closing time, so both cases are read in the same state.
        File.WriteAllText(dir.File("s.txt"),
            "4 click MenuCanvas/btn_WatchVideo\n" +
            closeAt.ToString(CultureInfo.InvariantCulture) + " ad-close\n" +
            "22 dump " + dir.File("end.json") + "\n22.1 quit\n");
        var (code, _, errors) = RidgelineProcess.Run("--headless", "--scene", "MainMenu", "--set", "Cash=100",
            "--data-dir", dir.Path, "--script", dir.File("s.txt"), "--log", dir.File("run.log"));
        Assert.True(code == 0, errors);

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("end.json")));
        Assert.Equal(cash, dump.RootElement.GetProperty("store").GetProperty("Cash").GetInt32());
        var log = File.ReadAllLines(dir.File("run.log"));
        Assert.Contains("RewardedShowing", log);
        // A payout shows as cash above the starting 100, and the reward line must then appear
        // once; a skipped video must not log it.
        Assert.Equal(cash > 100 ? 1 : 0, log.Count(l => l == "Rewarded ad received reward"));
        // Dismissed, and the next video asked for at once.
        int dismissed = Array.IndexOf(log, "Rewarded ad dismissed");
        // IndexOf gives -1 when the line is missing, so the check on dismissed has to come before
        // the indexing.
        Assert.True(dismissed > 0 && log[dismissed + 1] == "Loading...", "no reload after the dismissal");
    }

    /// <summary>
    /// Menu, shop, level selection, level 1, as a player goes: the shop and the level selection each show an
    /// interstitial on the way, closed when their close buttons work; the gameplay scene's own comes at its start.
    /// </summary>
    [Fact]
    public void An_interstitial_at_the_start_of_play_holds_the_countdown_until_it_is_closed()
    {
        using var dir = new TempDir();
        // The dumps at 19 and 21 are both taken while the third advert is open, and the one at
        // 26.5 comes 2 s after it is closed. The empty last entry ends the script with a newline.
        File.WriteAllText(dir.File("s.txt"), string.Join('\n',
            "4 click MenuCanvas/btn_Play",
            "9.5 ad-close",
            "10 click ShopCanvas/ShopPanel/btn_Play",
            "15.5 ad-close",
            "16 click ShopCanvas/LevelPanel/btn_Level1",
            "16.2 click ShopCanvas/LevelPanel/btn_Play",
            "19 dump " + dir.File("19.json"),
            "21 dump " + dir.File("21.json"),
            "24.5 ad-close",
            "26.5 dump " + dir.File("26.json"),
            "26.6 quit", ""));
        var (code, _, errors) = RidgelineProcess.Run("--headless", "--scene", "MainMenu", "--data-dir", dir.Path,
            "--script", dir.File("s.txt"), "--log", dir.File("run.log"));
        Assert.True(code == 0, errors);

        var log = File.ReadAllLines(dir.File("run.log"));
        // One dismissal for each ad-close: the shop, the level selection and the start of play.
        Assert.Equal(3, log.Count(l => l == "Interstitial dismissed"));
        Assert.Equal("GamePlay", Scene(dir.File("19.json")));
        double t19 = Countdown(dir.File("19.json")), t21 = Countdown(dir.File("21.json")), t26 = Countdown(dir.File("26.json"));
        Assert.Equal(t19, t21);
        // The game clock stands still too, so the advert holds the whole game time and not just
        // the countdown.
        Assert.Equal(GameTime(dir.File("19.json")), GameTime(dir.File("21.json")));
        // The close at 24.5 and the dump at 26.5 are 2 s apart, and the tolerance of 0.1 absorbs
        // frame timing.
        Assert.InRange(t21 - t26, 1.9, 2.1); // runs again from where it stood once the advert is closed
    }

    /// <summary>
    /// Both patterns capture the seconds as group 1. The invariant culture keeps the decimal point
    /// readable on machines that use a comma.
    /// </summary>
    private static double Seconds(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);

    private static string? Scene(string dump)
    {
        // The value is read out before the document is disposed, because its elements can't be
        // used afterwards.
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetProperty("scene").GetString();
    }

    private static double GameTime(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetProperty("time").GetDouble();
    }

    /// <summary>
    /// Looks for the object and then the component by the exact name "TimeManger", so renaming
    /// either in the game breaks this lookup.
    /// </summary>
    private static double Countdown(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("name").GetString() != "TimeManger") continue;
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == "TimeManger")
                    return c.GetProperty("fields").GetProperty("EndingTime").GetDouble();
        }
        // Throwing makes a dump without the countdown fail plainly, where a default of 0 could let
        // the equality check pass.
        throw new InvalidOperationException("no countdown in " + dump);
    }
}
