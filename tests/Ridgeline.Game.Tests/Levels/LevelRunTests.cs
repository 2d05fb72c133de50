/*
 * Starts the game as a separate process with a timed script and judges it by what it leaves
 * behind: the exit code, the log, and JSON dumps of the scene's objects. Play writes the script,
 * runs the process and returns the log; Animals and the imported Field helper read the dumps.
 * Numbers put into scripts and arguments are formatted with the invariant culture, so that a
 * machine whose decimal sign is a comma writes the same text.
 */
using System.Text.Json;
using Ridgeline.Game.Level;
using Ridgeline.Game.Tests.Cli;
using static Ridgeline.Game.Tests.Support.DumpObjects;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>The ten levels run through the executable, headless, as a player's script would.</summary>
public sealed class LevelRunTests
{
    /// <summary>
    /// Component type names as they appear in a dump. An animal with none of them is taken to stand
    /// still and is not checked for movement, so a new kind of mover has to be added here.
    /// </summary>
    private static readonly string[] Movers = { "DeerAI", "Deerrun", "terex", "Enemy" };

    /// <summary>
    /// Fails the test on a non-zero exit code, showing the process's output. The extra arguments go
    /// last, after the common ones.
    /// </summary>
    private static (string Log, string Dir) Play(TempDir dir, int level, string script, params string[] more)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        var args = new List<string> { "--headless", "--data-dir", dir.Path, "--scene", "GamePlay", "--set", "level=" + level,
            "--set", "levelUnlock=" + level, "--script", dir.File("script.txt"), "--log", dir.File("log.txt") };
        args.AddRange(more);
        var (code, output, errors) = RidgelineProcess.Run(args.ToArray());
        Assert.True(code == 0, output + errors);
        return (File.ReadAllText(dir.File("log.txt")), dir.Path);
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Each_level_starts_cleanly_and_its_animals_move(int level)
    {
        using var dir = new TempDir();
        // The two dumps are taken two seconds apart, and positions are compared between them.
        var (log, _) = Play(dir, level, "1.0 dump " + dir.File("a.json") + "\n3.0 dump " + dir.File("b.json") + "\n3.1 quit\n");
        foreach (var line in log.Split('\n'))
        {
            Assert.False(line.StartsWith("Exception in ", StringComparison.Ordinal) || line.StartsWith("Error", StringComparison.Ordinal) ||
                         line.StartsWith("Crash report", StringComparison.Ordinal) || line.Contains("could not be played") ||
                         line == "No Terrain", "level " + level + " logged: " + line);
        }
        var before = Animals(dir.File("a.json"), level);
        var after = Animals(dir.File("b.json"), level);
        // Animals is keyed by name, so two animals sharing a name would collapse into one entry
        // and fail this count.
        Assert.Equal(LevelTable.Row(level).Content.Animals.Length, before.Count);
        int movers = 0;
        foreach (var (name, (position, moves)) in before)
        {
            if (!moves) continue;
            movers++;
            // The indexer throws if an animal has gone by the second dump, so a vanished animal
            // also fails the test.
            Assert.True(Vector3.Distance(position, after[name].Position) > 0.3f, name + " on level " + level + " did not move");
        }
        // Without this, a level whose animals had all lost their movers would pass, since the loop
        // would skip each one.
        Assert.True(movers > 0, "nothing moves on level " + level);
    }

    [Fact]
    public void Firing_every_cartridge_at_the_sky_loses_level_one()
    {
        using var dir = new TempDir();
        var start = LevelTable.Row(1).Start;
        // 500 units up and 50 along Z is a steep aim, well over the heads of the animals.
        var sky = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({start.X},{start.Y + 500f},{start.Z + 50f})");
        var lines = new List<string> { "2.5 call Main_Player FPSController.AimAt " + sky };
        // The trigger pulled every half second: the rifle fires whenever its bolt has chambered the next round.
        for (int pull = 0; pull < 40; pull++)
            lines.Add((3f + pull * 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture) + " call Main_Player GunHanddle.Shoot");
        // The 40 pulls run from 3 s to 22.5 s, which leaves 1.5 s for the loss to be logged.
        lines.Add("24 quit");
        var (log, _) = Play(dir, 1, string.Join("\n", lines), "--dump", dir.File("end.json"));
        Assert.Contains("Game Over Fun", log);
        Assert.DoesNotContain("Level Complete Fun", log);
        // The counter's text is padded to three characters, so the spaces are part of the expected
        // value.
        Assert.Equal("  0", Field(dir.File("end.json"), "AmmoText", "TextWidget", "Text").GetString());
        Assert.Equal(0, Field(dir.File("end.json"), "ScoreManager", "ScoreManager", "Score").GetInt32());
    }

    [Fact]
    public void Waiting_out_the_clock_loses_level_one()
    {
        using var dir = new TempDir();
        // The script is empty and has no quit line, so --seconds ends the run, four seconds after
        // the level's time is up.
        float budget = LevelTable.Row(1).Time;
        var (log, _) = Play(dir, 1, "", "--seconds", (budget + 4f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--dump", dir.File("end.json"));
        Assert.Contains("Game Over Fun", log);
        Assert.DoesNotContain("Level Complete Fun", log);
        Assert.Equal("  5", Field(dir.File("end.json"), "AmmoText", "TextWidget", "Text").GetString());
    }

    /// <summary>The animals of a level in a dump: name, position, and whether a mover drives it.</summary>
    private static Dictionary<string, (Vector3 Position, bool Moves)> Animals(string dump, int level)
    {
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        var result = new Dictionary<string, (Vector3, bool)>();
        foreach (var o in All(d.RootElement.GetProperty("objects")))
        {
            var path = o.GetProperty("path").GetString()!;
            // Keeps direct children of the level only: "Level1/Name" has two parts, while anything
            // under "Level1/Mission/" has three or more and is left out. The slash in the prefix
            // stops level 1 from matching "Level10/".
            if (!path.StartsWith("Level" + level + "/", StringComparison.Ordinal) || path.Split('/').Length != 2) continue;
            bool animal = false, moves = false;
            foreach (var c in o.GetProperty("components").EnumerateArray())
            {
                // The flags gather over all components, so their order in the dump does not
                // matter. Having a DamageManager is what makes an object count as an animal.
                var type = c.GetProperty("type").GetString();
                animal |= type == "DamageManager";
                moves |= Array.IndexOf(Movers, type) >= 0;
            }
            if (!animal) continue;
            var p = o.GetProperty("position");
            result[o.GetProperty("name").GetString()!] = (new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()), moves);
        }
        return result;
    }
}
