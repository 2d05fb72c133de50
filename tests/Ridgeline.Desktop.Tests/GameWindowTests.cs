using Ridgeline.Game.Content.Layouts;

namespace Ridgeline.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    [SkippableFact]
    public void The_gameplay_scene_runs_in_the_window_and_escape_pauses_it()
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun("gameplay");
        var shot = run.PathOf("gameplay.png");
        var paused = run.PathOf("paused.png");
        run.Run(GameScenes.All, "GamePlay", "1.0 screenshot " + shot + "\n", frames: 150, game: typeof(GameScenes).Assembly, afterDraw: f =>
        {
            if (f.Index == 100) Xdo.Run("key", "Escape");
            if (f.Index == 140) Assert.Null(f.SaveScreenshot(paused));
        });
        Assert.Equal(0, run.ExitCode);
        run.AssertNoErrorLines();
        var p = new Picture(shot);
        Assert.True(Picture.IsSky(p.At(0.35f, 0.03f)), "sky between the top panels: " + p.At(0.35f, 0.03f));
        Assert.True(Picture.IsGround(p.At(0.5f, 0.9f)), "terrain below: " + p.At(0.5f, 0.9f));
        // The pause panel covers the view after Escape.
        var q = new Picture(paused);
        Assert.False(Picture.IsSky(q.At(0.35f, 0.03f)), "the paused view is covered: " + q.At(0.35f, 0.03f));
    }
}
