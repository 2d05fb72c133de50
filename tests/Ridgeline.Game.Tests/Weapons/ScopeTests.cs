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

    /// <summary>
    /// The lens is a square 1.8 times the window's height, centred, on every window shape, so its round view is
    /// whole and as tall on a 4:3 window as on an ultra-wide one (where the lens used to run past the top and foot).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    public void The_round_view_of_the_scope_is_whole_and_sized_to_the_window_height(int width, int height)
    {
        using var run = new GameRun("GamePlay", width: width, height: height, stored: new[] { (StoreKeys.Level, 1) });
        run.Seconds(2.5f);
        run.Engine.Input.TapMouseButton(MouseButton.Right);
        run.Seconds(0.5f);
        Assert.True(run.Active(Scope));
        var lens = run.Get<UiRect>(Scope + "/Lens").ScreenRect;
        Assert.Equal(1.8f * height, lens.Height, 0.5f);
        Assert.Equal(lens.Height, lens.Width, 0.5f);
        Assert.Equal(width * 0.5f, lens.X + lens.Width * 0.5f, 0.5f);
        Assert.Equal(height * 0.5f, lens.Y + lens.Height * 0.5f, 0.5f);
        float view = 2f * Ridgeline.Game.Content.Textures.TextureBank.ScopeViewRadius * lens.Height;
        Assert.InRange(view, 0.85f * height, height);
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
