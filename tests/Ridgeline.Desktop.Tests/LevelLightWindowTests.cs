using Ridgeline.Game.Content.Layouts;

namespace Ridgeline.Desktop.Tests;

/// <summary>
/// Each level's own light and ground reach the window: the sky of a clear noon and of a stormy dusk, the grass of a
/// golden range and of a frosty slope on screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelLightWindowTests
{
    private static Picture Start(int level)
    {
        using var run = new WindowRun("level-light-" + level);
        File.WriteAllText(run.PathOf("progress.json"), "{ \"level\": " + level + ", \"levelUnlock\": " + level + " }");
        var shot = run.PathOf("start.png");
        run.Run(GameScenes.All, "GamePlay", "2.6 screenshot " + shot + "\n2.7 quit\n", frames: 3000, game: typeof(GameScenes).Assembly);
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        Assert.Contains("level " + level, run.LogLines);
        return new Picture(shot);
    }

    [SkippableFact]
    public void A_noon_level_and_a_stormy_dusk_level_show_their_own_skies()
    {
        WindowRun.SkipWithoutDisplay();
        // Level 2 is set at noon, level 10 in a storm at dusk.
        var noon = Start(2);
        var storm = Start(10);
        var day = noon.At(0.35f, 0.03f);
        var dusk = storm.At(0.35f, 0.03f);
        Assert.True(Picture.IsSky(day), "noon sky: " + day);
        Assert.True(dusk.R + dusk.G + dusk.B < 240 && dusk.B < 110, "storm sky: " + dusk);
        // Toward the horizon the storm's sky glows red where the noon sky is pale blue.
        var dayLow = noon.At(0.35f, 0.3f);
        var duskLow = storm.At(0.35f, 0.3f);
        Assert.True(dayLow.B > dayLow.R, "noon horizon: " + dayLow);
        Assert.True(duskLow.R > duskLow.B + 20, "storm horizon: " + duskLow);
    }

    [SkippableFact]
    public void The_golden_range_and_the_frosty_slopes_show_their_own_grass()
    {
        WindowRun.SkipWithoutDisplay();
        // Level 7's grass is dry gold, level 8's rimed: the same terrain, tinted by each level's ground.
        var golden = Start(7).At(0.2f, 0.8f);
        var frost = Start(8).At(0.2f, 0.8f);
        Assert.True(golden.R > golden.B + 50 && golden.R > golden.G, "golden grass: " + golden);
        Assert.True(frost.B > frost.R + 5 && frost.R > 100, "frosty grass: " + frost);
    }
}
