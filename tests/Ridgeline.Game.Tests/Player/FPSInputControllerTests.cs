/*
 * Checks how keyboard and mouse input reaches the player rig: look, walk, jump, sprint, fire,
 * scope, aim offset and weapon switch, along with the locking of the cursor. Tests queue input on
 * an InputRig, step it, and read the result from the controller, the motor, the current gun or the
 * static cursor state. Key and button states persist until they are set again, while mouse and
 * wheel movement counts for one frame only, which is why several tests step again without new
 * input. InputRig sets the mouse to 0.1 units a pixel, and the expected look values rest on that.
 */
using Ridgeline.Game.Player;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Player;

public class FPSInputControllerTests
{
    [Fact]
    public void Keyboard_and_mouse_reach_the_controller_as_look_walk_and_jump()
    {
        using var r = new InputRig();
        r.Input.AddMouseDelta(new Vector2(20f, -10f)); // right and up
        r.Input.SetKey(KeyCode.W, true);
        r.Input.SetKey(KeyCode.D, true);
        r.Input.SetKey(KeyCode.Space, true);
        r.Step();
        // At 0.1 units a pixel the move of (20, -10) becomes (2, 1), with y flipped so that up is
        // positive. The walk direction is not normalised at this point: two keys give (1, 0, 1).
        Assert.Equal(new Vector2(2f, 1f), r.Controller.mouseDirection);
        Assert.Equal(new Vector3(1f, 0f, 1f), r.Controller.direction);
        Assert.True(r.Motor.inputJump);

        r.Input.SetKey(KeyCode.Space, false);
        r.Input.SetKey(KeyCode.W, false);
        r.Input.SetKey(KeyCode.D, false);
        r.Step();
        Assert.Equal(Vector2.Zero, r.Controller.mouseDirection);
        Assert.Equal(Vector3.Zero, r.Controller.direction);
        Assert.False(r.Motor.inputJump);
    }

    /// <summary>
    /// The touch figure follows the same path as the mouse: 20 * 0.0075 = 0.15 units, times 15 is a
    /// 2.25 degree target, and a third of it is 0.75. Pitch is expected at half the yaw because the
    /// drag is half as far vertically.
    /// </summary>
    [Theory]
    [InlineData(false, 10f)] // 20 px at 0.1 a pixel, 15° a unit: a 30° target, a third of it applied
    [InlineData(true, 0.75f)] // 20 px at 0.0075 a pixel
    public void The_view_turns_in_the_frame_of_the_look_input(bool touch, float yawDegrees)
    {
        using var r = new InputRig(touch);
        var eye = r.Rig.EyeCamera.Transform;
        var pad = touch ? r.Mobile.touchAim.AreaTouch.Center : Vector2.Zero;
        // A touch drag needs a frame in which the finger lands before it can move. The starting
        // direction is read after that frame, so both cases measure exactly one step.
        if (touch)
        {
            r.Touch(0, TouchPhase.Began, pad);
            r.Step();
        }
        var before = eye.Forward;
        if (touch) r.Touch(0, TouchPhase.Moved, pad + new Vector2(20f, -10f));
        else r.Input.AddMouseDelta(new Vector2(20f, -10f));
        r.Step();
        var after = eye.Forward;
        // Right and up (half as far), already in this frame.
        float yaw = MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z);
        // For a unit forward vector, y is the sine of the pitch, so a positive difference means
        // the view rose.
        float pitch = MathF.Asin(after.Y) - MathF.Asin(before.Y);
        Assert.Equal(yawDegrees, yaw * MathUtil.Rad2Deg, 0.3f);
        Assert.Equal(yawDegrees / 2f, pitch * MathUtil.Rad2Deg, 0.3f);
    }

    [Fact]
    public void Left_shift_sprints_and_holds_the_breath_every_frame_and_letting_go_breathes_again_at_once()
    {
        using var r = new InputRig();
        r.Input.SetKey(KeyCode.LeftShift, true);
        for (int i = 0; i < 3; i++)
        {
            r.Step();
            // The controller eases the boost back before the input sets it again in the same frame.
            Assert.Equal(1.7f, r.Motor.boostMults);
            Assert.Equal(0f, r.Controller.breathHolderValtarget);
        }
        r.Input.SetKey(KeyCode.LeftShift, false);
        // On release the breath target jumps back to 1 at once, while the boost only has to have
        // begun to ease down from 1.7.
        r.Step();
        Assert.Equal(1f, r.Controller.breathHolderValtarget);
        Assert.True(r.Motor.boostMults < 1.7f);
    }

    [Fact]
    public void Start_asks_for_60_frames_a_second_and_locks_the_mouse()
    {
        // The constructor has already stepped one frame, so the start code has run and its static
        // settings can be read straight away.
        using var r = new InputRig();
        Assert.Equal(60, Clock.TargetFrameRate);
        Assert.True(MouseLock.MouseLocked);
        Assert.False(InputLayer.CursorVisible);
        Assert.Equal(CursorLockMode.Locked, InputLayer.CursorLock);
    }

    [Fact]
    public void Pausing_frees_the_cursor_and_keeps_the_mouse_off_the_look_until_play_resumes()
    {
        using var r = new InputRig();
        Clock.TimeScale = 0f;
        r.Input.AddMouseDelta(new Vector2(300f, 40f)); // on its way to the pause panel's buttons
        // The paused frame uses up the 300 pixel move. If it were carried over, the look after
        // resuming would be 31 units instead of the 1 that 10 pixels give.
        r.Step();
        Assert.False(MouseLock.MouseLocked);
        Assert.True(InputLayer.CursorVisible);
        Assert.Equal(Vector2.Zero, r.Controller.mouseDirection);

        Clock.TimeScale = 1f;
        r.Input.AddMouseDelta(new Vector2(10f, 0f));
        r.Step();
        Assert.True(MouseLock.MouseLocked);
        Assert.Equal(CursorLockMode.Locked, InputLayer.CursorLock);
        Assert.Equal(new Vector2(1f, 0f), r.Controller.mouseDirection);
    }

    [Fact]
    public void Putting_the_rig_away_frees_the_cursor_for_the_result_panels()
    {
        using var r = new InputRig();
        // Deactivating the rig must free the cursor at once, without a frame in between, as an
        // inactive rig gets no further updates of its own. Locking it again is only expected after
        // a step.
        r.Rig.Root.SetActive(false);
        Assert.False(MouseLock.MouseLocked);
        Assert.True(InputLayer.CursorVisible);
        r.Rig.Root.SetActive(true);
        r.Step();
        Assert.True(MouseLock.MouseLocked);
    }

    [Fact]
    public void Keyboard_mode_builds_no_touch_controls()
    {
        using var r = new InputRig();
        Assert.NotNull(r.Rig.Root.GetComponent<FPSInputController>());
        Assert.Null(r.Rig.Root.GetComponent<FPSInputControllerMobile>());
        Assert.Null(r.Engine.FindByPath("HUD/pnGamePlay/TouchControls"));
    }

    [Fact]
    public void Fire1_held_shoots_every_frame_and_Fire2_toggles_the_scope_only_on_the_frame_it_goes_down()
    {
        using var r = new InputRig();
        r.Input.SetMouseButton(MouseButton.Left, true);
        for (int i = 0; i < 3; i++)
        {
            // The flag is lowered before each step, so each true reading stands for a new shot.
            Gun.isFired = false;
            r.Step();
            Assert.True(Gun.isFired);
        }
        r.Input.SetMouseButton(MouseButton.Left, false);
        Gun.isFired = false;
        r.Step();
        Assert.False(Gun.isFired);

        r.Input.SetMouseButton(MouseButton.Right, true);
        r.Step();
        Assert.True(r.CurrentGun.Zooming);
        // Three is an odd number of frames on purpose of the check: a toggle on each held frame
        // would flip the scope three times and leave it off.
        r.Step(3); // held: no further toggles
        Assert.True(r.CurrentGun.Zooming);
        r.Input.SetMouseButton(MouseButton.Right, false);
        // The button must be seen up for a frame before the next press counts as going down again,
        // and that second press turns the scope off.
        r.Step();
        r.Input.SetMouseButton(MouseButton.Right, true);
        r.Step();
        Assert.False(r.CurrentGun.Zooming);
    }

    [Fact]
    public void The_wheel_steps_the_zoom_once_per_frame_whatever_its_size()
    {
        using var r = new InputRig();
        // Only the sign of the wheel counts: 5 and 0.5 both add one step, -3 takes one off, and a
        // frame without wheel movement leaves the index alone.
        r.Input.AddWheel(5f);
        r.Step();
        Assert.Equal(1, r.CurrentGun.IndexZoom);
        r.Input.AddWheel(0.5f);
        r.Step();
        Assert.Equal(2, r.CurrentGun.IndexZoom);
        r.Input.AddWheel(-3f);
        r.Step();
        Assert.Equal(1, r.CurrentGun.IndexZoom);
        r.Step();
        Assert.Equal(1, r.CurrentGun.IndexZoom);
    }

    [Theory]
    [InlineData(KeyCode.Z, 0f, -1f)]
    [InlineData(KeyCode.X, 0f, 1f)]
    [InlineData(KeyCode.C, -1f, 0f)]
    [InlineData(KeyCode.V, 1f, 0f)]
    public void Offset_keys_nudge_the_aim_once_per_press(KeyCode key, float x, float y)
    {
        using var r = new InputRig();
        r.Input.SetKey(key, true);
        // The key stays down for three frames, yet the offset moves by one unit. After a release,
        // the tap adds the second unit, hence twice x and y at the end.
        r.Step(3);
        Assert.Equal(new Vector2(x, y), r.CurrentGun.Offset);
        r.Input.SetKey(key, false);
        r.Step();
        r.Input.TapKey(key);
        r.Step();
        Assert.Equal(new Vector2(2f * x, 2f * y), r.CurrentGun.Offset);
    }

    [Fact]
    public void Q_switches_to_the_weapon_picked_in_the_shop()
    {
        // The rig stores the choice as SelectedVehicle before the engine starts. The handler still
        // begins with gun 0, and only Q brings up the chosen one and swaps which weapon object is
        // active.
        using var r = new InputRig(selectedVehicle: 1);
        Assert.Equal(0, r.Handler.GunIndex);
        r.Input.TapKey(KeyCode.Q);
        r.Step();
        Assert.Equal(1, r.Handler.GunIndex);
        Assert.True(r.Rig.Weapons[1].ActiveSelf);
        Assert.False(r.Rig.Weapons[0].ActiveSelf);
    }
}
