/*
 * Drives the scope of the shop rifles through real mouse input in level 1 and reads the outcome
 * from the camera's field of view, the zoom slider and the scope overlay. The zoom test runs once
 * per rifle against that rifle's own row of zoom levels, while the two panel tests start from an
 * already scoped first rifle. Time has to pass between input and checks, because the opening panel
 * must go before the right click and the zoom needs time to settle.
 */
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>The scope of each shop rifle in the real level, driven by the mouse as a player drives it.</summary>
public sealed class ScopeTests
{
    private const string Slider = "HUD/pnGamePlay/ZoomSlider";
    private const string Scope = "ScopeCanvas/ZoomScope";

    private static GameRun Level1(int rifle) => new("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, rifle) });

    /// <summary>The first rifle in level 1, scoped with a right click once the opening panel has gone.</summary>
    private static GameRun Scoped()
    {
        var run = Level1(0);
        run.Seconds(2.5f);
        run.Engine.Input.TapMouseButton(MouseButton.Right);
        run.Seconds(0.5f);
        return run;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_right_click_magnifies_and_the_slider_follows_this_rifles_zoom_levels(int rifle)
    {
        using var run = Level1(rifle);
        var zooms = RifleTable.All[rifle].ZoomFOVs;
        var eye = run.Get<Camera>("Main_Player/FPSCamera");
        var slider = run.Get<SliderWidget>(Slider);
        run.Seconds(2.5f);

        run.Engine.Input.TapMouseButton(MouseButton.Right);
        run.Seconds(1.5f);
        Assert.InRange(eye.FieldOfView, zooms[0] - 0.5f, zooms[0] + 0.5f);
        Assert.True(eye.FieldOfView < 59f, "the first zoom level does not magnify");
        Assert.True(run.Active(Scope));
        // The slider holds the index of the zoom level, not a field of view, so its top is one
        // less than the number of levels.
        Assert.Equal(zooms.Length - 1, slider.MaxValue);
        Assert.Equal(0f, slider.Value);

        // Turns the wheel two notches past the last level to prove that the slider stops there.
        // With 3 levels the expected values are 1, 2, 2, 2.
        for (int notch = 1; notch <= zooms.Length + 1; notch++)
        {
            run.Engine.Input.AddWheel(1f);
            run.Frames(1);
            Assert.Equal(Math.Min(notch, zooms.Length - 1), slider.Value);
        }
        run.Seconds(1.5f);
        Assert.InRange(eye.FieldOfView, zooms[^1] - 0.5f, zooms[^1] + 0.5f);
    }

    [Fact]
    public void The_scope_picture_leaves_with_the_play_hud_behind_the_pause_panel()
    {
        using var run = Scoped();
        Assert.True(run.Active(Scope));

        run.Game.btn_pause();
        run.Frames(2);
        Assert.False(run.Active(Scope));
        run.Game.btn_resume();
        run.Frames(2);
        // Nothing clicks the mouse between pause and resume, so the overlay can only return if the
        // scoped state outlived the pause.
        Assert.True(run.Active(Scope)); // still scoped after the pause
    }

    [Fact]
    public void A_lost_level_shows_its_panel_over_the_level_not_the_scope()
    {
        using var run = Scoped();
        run.Game.GameOver();
        run.Seconds(2.5f);
        Assert.True(run.Active("HUD/pnGameOver"));
        Assert.False(run.Active(Scope));
    }
}
