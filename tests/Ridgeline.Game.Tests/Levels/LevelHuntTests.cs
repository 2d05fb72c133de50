/*
 * Plays whole hunts inside the test process. The winning case leaves aiming and shooting to Hunter
 * and checks its shots and playing time against the level's limits; the losing case steps an
 * untouched level ten until the game is lost.
 */
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>Every level can be won: a hunter who shoots well meets the target within the level's cartridges and clock.</summary>
public sealed class LevelHuntTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void A_good_shot_wins_the_level_within_its_cartridges_and_time(int level)
    {
        using var hunter = new Hunter(level);
        float played = hunter.Hunt();
        Assert.True(hunter.Run.Game.IsWon,
            $"level {level} not won: score {hunter.Run.Score.Score} of {hunter.Level.Target} after {hunter.Shots} shots in {played:F0} s");
        Assert.InRange(hunter.Shots, 1, hunter.Level.Cartridges);
        Assert.InRange(played, 0f, hunter.Level.Time);
    }

    [Fact]
    public void On_the_storm_ridge_the_theropod_reaches_a_hunter_who_never_shoots_and_ends_the_hunt_before_the_clock()
    {
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 10), (StoreKeys.LevelUnlock, 10) });
        float played = 0f;
        // Steps whole seconds, so played can overshoot the loss by up to one. The 200 s cap turns
        // an endless wait into a failed assertion.
        while (!run.Game.IsLost && played < 200f) { run.Seconds(1f); played += 1f; }
        Assert.True(run.Game.IsLost, "the theropod never arrived");
        // The loss must come no sooner than a minute in, and at least 20 s before the level's time
        // is up.
        Assert.InRange(played, 60f, LevelTable.Row(10).Time - 20f);
        Assert.True(run.Countdown.EndingTime > 0f, "the clock, not the theropod, ended it");
    }
}
