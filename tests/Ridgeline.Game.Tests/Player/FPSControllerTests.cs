/*
 * Steps the rig frame by frame and checks how the controller turns look, move and effect input
 * into view angles and motor input. Look input moves a target angle, the applied angle closes on
 * it over the following frames, and recoil, sway, roll and head bob are layered on top. Input
 * given with Aim stays in force until it is replaced, so tests that want a single frame of it set
 * it back to zero. Results are read from the controller's fields, the motor and the eye camera's
 * transform, which the helpers at the end turn into signed degrees.
 */
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Player;

public class FPSControllerTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void One_frame_of_look_input_raises_the_yaw_target_by_15_and_the_applied_yaw_closes_a_third_of_the_gap_each_frame()
    {
        using var h = new PlayerRigHarness();
        var c = h.Controller;
        c.Aim(new Vector2(1f, 0f));
        h.Step();
        c.Aim(Vector2.Zero);
        Assert.Equal(15f, c.rotationXtemp, Tolerance);
        Assert.Equal(5f, c.rotationX, Tolerance);
        h.Step();
        // A third of the remaining 10 is added to the 5 already applied; the next frame adds a
        // third of the 20 / 3 then left.
        Assert.Equal(5f + 10f / 3f, c.rotationX, Tolerance);
        h.Step();
        Assert.Equal(5f + 10f / 3f + 20f / 9f, c.rotationX, Tolerance);
        h.Step(60);
        Assert.Equal(15f, c.rotationX, Tolerance);
        // The rig itself turns right by the applied yaw.
        Assert.Equal(15f, h.Rig.Root.Transform.EulerAngles.Y, 0.01f);
    }

    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(-1f, -60f)]
    public void Pitch_and_its_target_stay_within_the_limits_and_a_recoil_kick_goes_on_top(float look, float limit)
    {
        using var h = new PlayerRigHarness();
        var c = h.Controller;
        c.Aim(new Vector2(0f, look));
        for (int i = 0; i < 40; i++)
        {
            h.Step();
            Assert.InRange(c.rotationY, -60f, 60f);
            // The target is limited too. If it ran on past the limit, looking back would first
            // have to work off the excess before the view moved.
            Assert.InRange(c.rotationYtemp, -60f, 60f);
        }
        Assert.Equal(limit, c.rotationY, Tolerance);
        Assert.Equal(limit, c.rotationYtemp, Tolerance);

        c.Aim(Vector2.Zero);
        c.Stun(5f);
        h.Step();
        // The kick loses a twentieth in the frame that first shows it: 5 becomes 4.75, so the view
        // stands at 64.75 or -55.25, the upper one beyond the pitch limit.
        float kick = 5f * 19f / 20f;
        Assert.Equal(limit + kick, PitchUp(h), 0.01f);
    }

    [Fact]
    public void Yaw_is_unlimited_in_practice_and_falls_back_to_0_when_it_reaches_a_full_turn()
    {
        using var h = new PlayerRigHarness();
        var c = h.Controller;
        c.Aim(new Vector2(6f, 0f)); // 90 degrees a frame
        bool wrapped = false;
        float previous = 0f;
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            Assert.InRange(c.rotationX, -360f, 360f);
            // The look input turns one way, so a smaller yaw can only come from the wrap. The
            // target must have wrapped with it, or the view would chase a gap of a whole turn.
            if (c.rotationX < previous) { wrapped = true; Assert.True(c.rotationXtemp < 360f); }
            previous = c.rotationX;
        }
        Assert.True(wrapped, "the yaw never wrapped");
    }

    /// <summary>
    /// -725 becomes -365 after its one wrap and is then clamped to -360. With the limits reversed,
    /// 5 lies below the minimum of 60 and gives 60, where Math.Clamp would throw.
    /// </summary>
    [Theory]
    [InlineData(10f, -60f, 60f, 10f)]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(400f, -360f, 360f, 40f)]
    [InlineData(-725f, -360f, 360f, -360f)] // wrapped once only, then clamped
    [InlineData(75f, -60f, 60f, 60f)]
    [InlineData(-75f, -60f, 60f, -60f)]
    [InlineData(5f, 60f, -60f, 60f)] // limits the wrong way round clamp, never throw
    public void ClampAngle_wraps_once_into_a_full_turn_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, FPSController.ClampAngle(angle, min, max), Tolerance);

    /// <summary>
    /// The length is cut to 1 before it is squared: 2 gives 1 and 0.5 gives 0.25. The tiny input
    /// checks that the direction survives even at a length of 1e-12.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.25f)]
    [InlineData(0f, 0f, 2f, 1f)]
    [InlineData(0.6f, 0f, 0.8f, 1f)]
    [InlineData(-0.3f, 0f, 0.4f, 0.25f)]
    [InlineData(0f, 0f, 1e-6f, 1e-12f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Move_weakens_short_input_quadratically_and_cuts_long_input_to_length_1(float x, float y, float z, float length)
    {
        using var h = new PlayerRigHarness();
        h.Step();
        var input = new Vector3(x, y, z);
        h.Controller.Move(input);
        var d = h.Motor.inputMoveDirection;
        Assert.Equal(length, d.Length(), 1e-4f);
        // The controller keeps the raw input; just the motor receives the shaped one.
        Assert.Equal(input, h.Controller.direction);
        // Zero input has no direction to compare.
        if (length > 0f) Assert.Equal(Vector3.Normalize(input), Vector3.Normalize(d));
    }

    [Theory]
    [InlineData(0f, -45f)]
    [InlineData(90f, -45f)]
    [InlineData(-30f, 55f)]
    public void Heading_uses_only_the_yaw_so_looking_down_or_up_never_slows_walking(float yaw, float pitch)
    {
        using var h = new PlayerRigHarness();
        var c = h.Controller;
        // The applied angle and its target are set together, so the step has no gap to ease
        // across.
        c.rotationX = c.rotationXtemp = yaw;
        c.rotationY = c.rotationYtemp = pitch;
        h.Step();
        Assert.Equal(-pitch, PitchDown(h), 0.05f);

        c.Move(new Vector3(0f, 0f, 1f));
        var d = h.Motor.inputMoveDirection;
        Assert.Equal(0f, d.Y, 1e-4f);
        // Using the pitched view direction instead would leave 0.71 of the length on the ground at
        // 45 degrees.
        Assert.Equal(1f, d.Length(), 1e-4f);
        float rad = yaw * MathUtil.Deg2Rad;
        // A yaw of 90 turns forward input into +X, and a yaw of 0 leaves it on +Z.
        Assert.Equal(MathF.Sin(rad), d.X, 1e-3f);
        Assert.Equal(MathF.Cos(rad), d.Z, 1e-3f);
    }

    [Fact]
    public void A_stun_lifts_the_view_at_once_and_halves_in_about_14_frames()
    {
        using var h = new PlayerRigHarness();
        var c = h.Controller;
        h.Step();
        c.Stun(2f);
        h.Step();
        Assert.Equal(1.9f, c.stunY, Tolerance);
        Assert.Equal(1.9f, PitchUp(h), 0.01f);
        h.Step(13);
        // Fourteen frames at 0.95 each leave 2 * 0.488, about 0.98.
        Assert.InRange(c.stunY, 0.95f, 1.05f);
        Assert.Equal(c.stunY, PitchUp(h), 0.01f);
        h.Step(200);
        Assert.Equal(0f, PitchUp(h), 0.01f);
    }

    [Fact]
    public void Holding_the_breath_fades_the_sway_to_a_tenth_within_22_frames_and_releasing_brings_it_back()
    {
        using var h = new PlayerRigHarness();
        var c = h.Controller;
        c.Noise = true;
        h.Step(30);
        Assert.NotEqual(0f, c.noisedeltaX);
        Assert.NotEqual(0f, c.rotationXtemp); // the sway drifts the aim

        // The argument is the level the sway fades toward, 0 for held breath and 1 for normal;
        // breathHolderVal follows over several frames.
        c.Holdbreath(0f);
        h.Step(22);
        Assert.InRange(c.breathHolderVal, 0f, 0.1f);

        // Held breath leaves a tenth of the sway: the aim still drifts, by at most that share.
        float before = c.rotationXtemp;
        // No look input is given in this test, so one frame's change of the yaw target is the sway
        // alone.
        h.Step();
        Assert.InRange(MathF.Abs(c.rotationXtemp - before), 0f, MathF.Abs(c.noisedeltaX) * 0.1f + 1e-6f);

        c.Holdbreath(1f);
        h.Step(22);
        Assert.InRange(c.breathHolderVal, 0.9f, 1f);

        c.Noise = false;
        h.Step();
        // Switching the noise off clears the sway in one frame, without the fade that holding the
        // breath has.
        Assert.Equal(0f, c.noisedeltaX);
        Assert.Equal(0f, c.noisedeltaY);
    }

    [Fact]
    public void Boost_sets_the_motors_factor_which_eases_back_to_1_at_the_rate_of_frame_time()
    {
        using var h = new PlayerRigHarness();
        h.Step();
        h.Controller.Boost(1.7f);
        Assert.Equal(1.7f, h.Motor.boostMults);
        Assert.Equal(8.5f, h.Motor.MaxSpeedInDirection(Vector3.UnitX), 1e-3f);
        Assert.Equal(24.565f, h.Motor.MaxSpeedInDirection(Vector3.UnitZ), 1e-3f);
        h.Step();
        // The excess over 1 shrinks by its own size times the frame time, so after 5 s about 0.7 *
        // e^-5 = 0.005 is left, inside the tolerance below.
        Assert.Equal(1.7f - 0.7f * PlayerRigHarness.Frame, h.Motor.boostMults, 1e-4f);
        h.Run(5f);
        Assert.Equal(1f, h.Motor.boostMults, 0.01f);
    }

    [Fact]
    public void The_view_freezes_at_time_scale_0()
    {
        using var h = new PlayerRigHarness();
        var c = h.Controller;
        h.Step();
        Clock.TimeScale = 0f;
        c.Aim(new Vector2(1f, 1f));
        h.Step(10);
        Assert.Equal(0f, c.rotationX);
        Assert.Equal(0f, c.rotationY);
        Assert.Equal(0f, h.Rig.Root.Transform.EulerAngles.Y, 1e-3f);
        Clock.TimeScale = 1f;
        c.Aim(Vector2.Zero);
        h.Step(60);
        // The applied view stood still, but the target went on collecting 15 degrees in each of
        // the ten frozen frames, and the view catches up once time runs again.
        Assert.Equal(150f, c.rotationX, 0.01f);
    }

    [Fact]
    public void HideGun_switches_the_weapon_camera_and_does_nothing_without_one()
    {
        using var h = new PlayerRigHarness();
        h.Step();
        var gunView = h.Controller.GunView!;
        // The argument is the camera's enabled state: false hides the weapon and true shows it.
        h.Controller.HideGun(false);
        Assert.False(gunView.Enabled);
        h.Controller.HideGun(true);
        Assert.True(gunView.Enabled);
        h.Controller.GunView = null;
        h.Controller.HideGun(false);
        // The camera is no longer known to the controller, so the last call must leave it as it
        // was.
        Assert.True(gunView.Enabled);
    }

    [Fact]
    public void A_forced_camera_roll_is_applied_and_eases_back()
    {
        using var h = new PlayerRigHarness();
        h.Step();
        h.Controller.CameraForceRotation(new Vector3(0f, 0f, 20f));
        h.Run(0.1f);
        float roll = SignedRoll(h);
        // After a tenth of a second the roll must be visible but may not overshoot the 20 degrees
        // asked for.
        Assert.InRange(roll, 0.5f, 20f);
        h.Run(5f);
        Assert.Equal(0f, SignedRoll(h), 0.05f);
        Assert.Equal(0f, h.Controller.localCameraRotationOffset.Length(), 0.01f);
    }

    [Fact]
    public void The_eye_camera_is_found_when_unset_and_its_start_pose_is_the_head_bob_rest()
    {
        // Clears the reference before the first step, so the controller has to find the eye camera
        // itself.
        using var h = new PlayerRigHarness(configure: rig => rig.Root.GetComponent<FPSController>()!.FPSCamera = null);
        h.Step();
        Assert.Same(h.Rig.EyeCamera.GetComponent<Platform.Rendering.Camera>(), h.Controller.FPSCamera);
        // The tolerance leaves room for the little the head bob has moved the eye in one frame.
        Assert.Equal(h.Rig.EyeCamera.Transform.LocalPosition.Y, h.Controller.localCameraPositionTemp.Y, 0.05f);
    }

    [Fact]
    public void RotationDif_is_the_frames_change_of_the_eye_cameras_world_angles()
    {
        using var h = new PlayerRigHarness();
        h.Step();
        h.Controller.Aim(new Vector2(1f, 0f));
        h.Step();
        Assert.Equal(5f, h.Controller.rotationDif.Y, 0.01f);
        h.Controller.Aim(Vector2.Zero);
        h.Step();
        // The view still turns after the input has ended, since the yaw closes a third of the
        // remaining 10 degrees.
        Assert.Equal(10f / 3f, h.Controller.rotationDif.Y, 0.01f);
        // This frame's angles are stored as the base for the next frame's difference.
        Assert.Equal(h.Rig.EyeCamera.Transform.EulerAngles, h.Controller.lastRotation);
    }

    [Fact]
    public void The_standing_eye_rises_to_its_rest_height_and_walking_swings_it_up_and_down()
    {
        using var h = new PlayerRigHarness(PlayerRigHarness.OnFloor, _ => PlayerRigHarness.Floor());
        var eye = h.Rig.EyeCamera.Transform;
        float start = eye.LocalPosition.Y;
        h.Run(3f);
        // At rest the bob offset is a constant 0.3 up.
        Assert.Equal(start + 0.3f, eye.LocalPosition.Y, 0.01f);
        Assert.Equal(0f, eye.LocalPosition.X, 0.01f);

        float low = float.MaxValue, high = float.MinValue, lowX = float.MaxValue, highX = float.MinValue;
        // A second of walking before measuring keeps the rest pose, 0.3 above the start, out of
        // the recorded extremes.
        h.Run(1f, () => h.Controller.Move(new Vector3(0f, 0f, 1f)));
        h.Run(3f, () =>
        {
            h.Controller.Move(new Vector3(0f, 0f, 1f));
            low = MathF.Min(low, eye.LocalPosition.Y);
            high = MathF.Max(high, eye.LocalPosition.Y);
            lowX = MathF.Min(lowX, eye.LocalPosition.X);
            highX = MathF.Max(highX, eye.LocalPosition.X);
        });
        // The easing toward the bob pose damps the swing; it still goes both ways around the start height.
        Assert.True(high - low > 0.1f, $"vertical swing {high - low}");
        Assert.True(low < start && high > start, $"swing {low}..{high} around {start}");
        Assert.True(highX - lowX > 0.1f, $"sideways swing {highX - lowX}");
    }

    private static float PitchUp(PlayerRigHarness h) => -PitchDown(h);

    /// <summary>Degrees the eye looks below the horizon.</summary>
    private static float PitchDown(PlayerRigHarness h)
    {
        // The Y part of the unit forward vector is the sine of the elevation. Rounding can push it
        // just past 1, where Asin would give NaN, hence the clamp.
        var f = h.Rig.EyeCamera.Transform.Forward;
        return -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private static float SignedRoll(PlayerRigHarness h)
    {
        // Angles above 180 are read as negative, so a roll of 350 becomes -10 and can be compared
        // with 0.
        float z = h.Rig.EyeCamera.Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }
}
