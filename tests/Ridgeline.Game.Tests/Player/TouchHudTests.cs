/*
 * Plays touch input into a complete running level and checks the HUD widgets, the gun and the view
 * together. Each test starts a GameRun with touch on, waits for the level to settle, then moves
 * one finger through its phases, running frames after each change so that the game sees it.
 */
using Ridgeline.Game.Player;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Player;

/// <summary>The touch controls of the real level, fingered as a player would.</summary>
public sealed class TouchHudTests
{
    [Fact]
    public void A_drag_on_the_zoom_slider_zooms_without_turning_the_view_or_firing_on_the_way()
    {
        using var run = new GameRun(touch: true);
        run.Seconds(2.5f);
        var mobile = run.Player.GetComponent<FPSInputControllerMobile>()!;
        var slider = run.Get<SliderWidget>("HUD/pnGamePlay/ZoomSlider");
        var eye = run.Object("Main_Player/FPSCamera").Transform;
        var gun = run.Player.GetComponent<GunHanddle>()!.CurrentGun!;
        var look = eye.Rotation;
        int clip = gun.Clip;

        var r = slider.ScreenRect;
        // Starts 2 pixels inside the bottom edge. Ten moves of a tenth of the height each then end
        // 2 pixels above the top edge, which has to give exactly MaxValue.
        var start = new Vector2(r.Center.X, r.YMax - 2f);
        var input = run.Engine.Input;
        input.AddTouch(0, TouchPhase.Began, start);
        run.Frames(1);
        for (int step = 1; step <= 10; step++)
        {
            input.AddTouch(0, TouchPhase.Moved, start - new Vector2(0f, r.Height * step / 10f));
            run.Frames(1);
        }
        Assert.Equal(slider.MaxValue, slider.Value);
        Assert.True(gun.Zooming);

        // On down over the fire button, and held there.
        var fire = mobile.touchShoot.AreaTouch.Center;
        input.AddTouch(0, TouchPhase.Moved, fire);
        run.Frames(20);
        input.AddTouch(0, TouchPhase.Ended, fire);
        run.Frames(2);

        // A dot product of 0.99999 allows a turn of about half a degree, enough for rounding but
        // not for a drag.
        Assert.True(Quaternion.Dot(look, eye.Rotation) > 0.99999f, "the drag turned the view");
        // An unchanged clip shows that no round was spent while the finger rested on the fire
        // button for 20 frames.
        Assert.Equal(clip, gun.Clip);
        Assert.False(Gun.isFired);
    }

    [Fact]
    public void The_stick_knob_goes_back_to_its_size_when_the_finger_lifts()
    {
        using var run = new GameRun(touch: true);
        run.Seconds(1f);
        var stick = run.Player.GetComponent<FPSInputControllerMobile>()!.touchMove;
        var knob = run.Get<ImageWidget>("HUD/pnGamePlay/TouchControls/TouchMove/TouchMoveKnob");
        float rest = knob.ScreenRect.Width;
        var at = stick.AreaTouch.Center;
        var input = run.Engine.Input;
        input.AddTouch(0, TouchPhase.Began, at);
        run.Frames(1);
        input.AddTouch(0, TouchPhase.Moved, at + new Vector2(20f, -20f));
        run.Frames(1);
        // The knob has to grow first, or the return to its resting width below would prove
        // nothing.
        Assert.True(knob.ScreenRect.Width > rest * 1.2f);
        input.AddTouch(0, TouchPhase.Ended, at + new Vector2(20f, -20f));
        run.Frames(2);
        Assert.Equal(rest, knob.ScreenRect.Width, 1);
    }
}
