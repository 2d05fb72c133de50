/*
 * Sends real key and pointer events to the window and checks what the game makes of them. Each
 * test runs a ProbedScene, whose InputProbe notes keys, touches and screen sizes frame by frame,
 * while the scene inside it counts clicks on the pause button. Events are tied to frame numbers in
 * the callback after each draw, with gaps that give the window time to receive them. The scene
 * object is kept by the test, so the probe's lists can be read after the run has ended.
 */
using Ridgeline.Desktop.Hosting;
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class InputWindowTests
{
    /// <summary>
    /// One run covers keys, a click on a button, a click beside it and the F12 screenshot. The
    /// events are spaced over 60 frames so that each can be told apart in the probe's records.
    /// </summary>
    [SkippableFact]
    public void Keys_taps_and_mouse_clicks_reach_the_game_and_escape_is_a_key_for_the_game()
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun("input");
        var scene = new ProbedScene();
        // The player's own files named like raylib's screenshots, changed just before F12: they must stay as they are.
        var own = new[] { "screenshot000.png", "screenshot001.png" }.Select(n => Path.Combine(Directory.GetCurrentDirectory(), n)).ToArray();
        foreach (var f in own) File.WriteAllText(f, "the player's " + Path.GetFileName(f));
        try
        {
            run.Run(scene, "", frames: 60, afterDraw: f =>
        {
            switch (f.Index)
            {
                case 5: Xdo.Run("key", "space"); break;              // press and release inside one frame
                case 10: Xdo.Run("keydown", "w"); break;
                case 14: Xdo.Run("keyup", "w"); break;
                case 20: Xdo.Run("key", "Escape"); break;
                case 30: Xdo.MoveInWindow(1200, 40); break;  // over the pause button
                case 32: Xdo.Run("mousedown", "1"); break;
                case 35: Xdo.Run("mouseup", "1"); break;
                case 40: Xdo.MoveInWindow(600, 400); break;
                case 42: Xdo.Run("mousedown", "1"); break;
                case 45: Xdo.Run("mouseup", "1"); break;
                // The fresh write time makes these files as recent as a screenshot taken by F12,
                // so a clean-up that went by age alone would delete them and fail the checks
                // below.
                case 49: foreach (var o in own) File.SetLastWriteTimeUtc(o, DateTime.UtcNow); break;
                case 50: Xdo.Run("key", "F12"); break;
            }
        });
            foreach (var f in own) Assert.Equal("the player's " + Path.GetFileName(f), File.ReadAllText(f));
            // Any third file matching the pattern fails this, so a copy left by raylib would show.
            // Both sides are sorted because GetFiles promises no order.
            Assert.Equal(own.Order(), Directory.GetFiles(Directory.GetCurrentDirectory(), "screenshot???.png").Order());
        }
        finally
        {
            // Runs after a failed check too, so the next run does not find these files in the
            // working directory. The checks on them therefore have to stay inside the try.
            foreach (var f in own) File.Delete(f);
        }
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        var probe = scene.Probe!;
        Assert.Contains(KeyCode.Space, probe.KeysDown);
        Assert.Contains(KeyCode.W, probe.KeysDown);
        // Escape reaches the game as its back key; the host presses no button of its own. The press on the
        // button was a click that the game did not see as input.
        Assert.Equal(1, scene.Inner.PauseClicks);
        Assert.Contains(KeyCode.Escape, probe.KeysDown);
        // The mouse was pressed twice, at frames 32 and 42. The first press was over the pause
        // button and went to it, so the probe counts just the second.
        Assert.Equal(1, probe.Mouse0Downs);
        // F12 saved the frame into the screenshot folder, and raylib's own copy did not stay behind.
        var shots = Directory.GetFiles(run.PathOf("shots"), "ridgeline-*.png");
        Assert.Single(shots);
        Assert.True(new Picture(shots[0]).Width == 1280);
    }

    /// <summary>
    /// Both presses, at frames 10 and 20, must count, with the mouse as a mouse and with the mouse
    /// as a finger. A press and release that fall between two frames would be lost if only the
    /// button's state at each frame were compared.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_whose_press_and_release_arrive_together_presses_the_button(bool touch)
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun(touch ? "tap-touch" : "tap");
        var scene = new ProbedScene();
        run.Run(scene, "", frames: 40, touch: touch, afterDraw: f =>
        {
            switch (f.Index)
            {
                case 5: Xdo.MoveInWindow(1200, 40); break; // over the button
                case 10: Xdo.Run("click", "1"); break;    // down and up with no pause between
                case 20: Xdo.Run("click", "1"); break;
            }
        });
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        Assert.Equal(2, scene.Inner.PauseClicks);
    }

    /// <summary>
    /// The finger goes down at frame 8, moves at 12 and lifts at 16. The probe leaves out
    /// stationary touches, so the distinct phases come out as Began, Moved, Ended.
    /// </summary>
    [SkippableFact]
    public void In_touch_mode_the_mouse_is_finger_zero_with_bottom_up_positions()
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun("touch");
        var scene = new ProbedScene();
        run.Run(scene, "", frames: 40, touch: true, afterDraw: f =>
        {
            switch (f.Index)
            {
                case 5: Xdo.MoveInWindow(300, 200); break;
                case 8: Xdo.Run("mousedown", "1"); break;
                case 12: Xdo.MoveInWindow(360, 220); break;
                case 16: Xdo.Run("mouseup", "1"); break;
            }
        });
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        var t = scene.Probe!.Touches;
        // In touch mode the press must arrive as a touch and not as a mouse button as well.
        Assert.Equal(0, scene.Probe.Mouse0Downs);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, t.Select(x => x.Phase).Distinct().ToArray());
        Assert.All(t, x => Assert.Equal(0, x.FingerId));
        // Window positions count from the top and touches from the bottom: 200 down in a window
        // 720 high is 520 up, and the lift at 220 is 500.
        Assert.Equal(new Vector2(300, 720 - 200), t[0].Position);
        Assert.Equal(new Vector2(360, 720 - 220), t[^1].Position);
    }

    [SkippableFact]
    public void Screen_size_follows_the_window_through_a_resize_and_borderless_fullscreen()
    {
        WindowRun.SkipWithoutDisplay();
        Xdo.SkipIfMissing();
        using var run = new WindowRun("resize");
        var scene = new ProbedScene();
        var sizes = new List<(int, int)>();
        run.Run(scene, "", frames: 50, desktop: new DesktopHostOptions { Width = 800, Height = 600 }, afterDraw: f =>
        {
            sizes.Add((f.Width, f.Height));
            if (f.Index == 5) Xdo.OnWindow("windowsize", "640", "400");
            if (f.Index == 25) Xdo.Run("key", "F11");
        });
        run.AssertExitedCleanly();
        run.AssertNoErrorLines();
        Assert.Equal((800, 600), sizes[0]);
        // Looked for anywhere in the list, because the window takes the new size some frames after
        // it is asked to. The last entry is the full-screen size, since F11 at frame 25 leaves 25
        // frames to switch.
        Assert.Contains((640, 400), sizes);
        Assert.Equal(Xdo.ScreenSize(), sizes[^1]);
        // The engine's screen is the render size of the same frame.
        Assert.Equal(sizes, scene.Probe!.ScreenSizes);
    }
}
