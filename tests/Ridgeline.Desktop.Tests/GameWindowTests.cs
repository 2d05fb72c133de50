/*
 * Runs the gameplay scene in a window and checks that Escape pauses it and that resizing leaves
 * the camera's direction alone. Timed script lines and a callback after each drawn frame act on
 * the same run, so their moments have to interleave correctly. The callback stores what it sees in
 * local variables or screenshots, and these are judged once the run has ended.
 */
using Ridgeline.Platform.Core;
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
        // The first shot must precede Escape, or the pause panel would hide the sky: at 60 frames
        // a second, 1.0 falls near frame 60, ahead of frame 100. The paused shot waits 40 frames
        // after the key, and the cap of 150 ends the run.
        run.Run(GameScenes.All, "GamePlay", "1.0 screenshot " + shot + "\n", frames: 150, game: typeof(GameScenes).Assembly, afterDraw: f =>
        {
            if (f.Index == 100) Xdo.Run("key", "Escape");
            if (f.Index == 140) Assert.Null(f.SaveScreenshot(paused));
        });
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        var p = new Picture(shot);
        Assert.True(Picture.IsSky(p.At(0.35f, 0.03f)), "sky between the top panels: " + p.At(0.35f, 0.03f));
        Assert.True(Picture.IsGround(p.At(0.5f, 0.9f)), "terrain below: " + p.At(0.5f, 0.9f));
        // The pause panel covers the view after Escape.
        var q = new Picture(paused);
        Assert.False(Picture.IsSky(q.At(0.35f, 0.03f)), "the paused view is covered: " + q.At(0.35f, 0.03f));
    }

    [SkippableFact]
    public void A_scripted_escape_pauses_in_the_window_and_a_resize_does_not_swing_the_view()
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun("resize-pause");
        var sizes = new List<(int, int)>();
        Quaternion? before = null, after = null;
        float pausedScale = -1f;
        int phase = 0;
        // The rotation is compared at 4.3, before the scripted Escape at 4.6, and the time scale
        // is read after 5.0, before the quit at 5.2. The steps go by RealTime because the last one
        // has to be reached while the time scale is 0.
        run.Run(GameScenes.All, "GamePlay", "4.6 key-tap Escape\n5.2 quit\n", frames: 5000, game: typeof(GameScenes).Assembly, afterDraw: f =>
        {
            sizes.Add((f.Width, f.Height));
            float t = Clock.RealTime;
            var eye = f.Engine.FindByPath("Main_Player/FPSCamera")!.Transform;
            // With the cursor captured for play: far below the smallest size, then back.
            if (phase == 0 && t > 2.6f) { phase = 1; before = eye.Rotation; Xdo.OnWindow("windowsize", "300", "200"); }
            else if (phase == 1 && t > 3.3f) { phase = 2; Xdo.OnWindow("windowsize", "1280", "720"); }
            else if (phase == 2 && t > 4.3f) { phase = 3; after = eye.Rotation; }
            else if (phase == 3 && t > 5f) { phase = 4; pausedScale = Clock.TimeScale; }
        });
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        // Checked first because before and after are null until phases 1 and 3 are reached.
        Assert.Equal(4, phase);
        // (The window's minimum size is a hint for the window manager; the virtual screen has none, so it shrank.)
        Assert.Contains(sizes, s => s.Item1 < 640);
        // A quaternion and its negative are the same turn, so both signs pass. The dot product is
        // the cosine of half the angle, so 0.9999 allows a swing of about 1.6 degrees.
        Assert.True(Quaternion.Dot(before!.Value, after!.Value) is > 0.9999f or < -0.9999f, "the resize swung the view");
        Assert.Equal(0f, pausedScale);
    }
}
