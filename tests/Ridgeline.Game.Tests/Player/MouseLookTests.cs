/*
 * Checks MouseLook's turning, pitch limits and freezing of a rigid body, and the cursor state
 * behind MouseLock. The look tests get a started component from NewLook, feed one unit of mouse
 * movement a frame and compare the accumulated pitch and the resulting rotation. One unit turns
 * the view by 15 degrees.
 */
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Player;

public class MouseLookTests
{
    private const float Frame = 1f / 60f;

    // With the sensitivity set to a tenth, "Mouse X"/"Mouse Y" are a tenth of the pixels moved; y is screen-down,
    // so a move up is positive.
    private static readonly Vector2 OneUnitRightAndUp = new(10f, -10f);

    /// <summary>
    /// Builds a head with a starting yaw of 30 degrees and steps once, so the component has started
    /// before any mouse movement arrives. The caller owns the returned engine and must dispose it;
    /// if the setup fails, it is disposed here.
    /// </summary>
    private static (Engine, MouseLook) NewLook(RotationAxes axes, float minimumY = -60f, float maximumY = 60f)
    {
        var e = new Engine { RethrowComponentErrors = true };
        try
        {
            e.Input.MouseSensitivity = 0.1f;
            var o = new SceneObject("Head");
            o.Transform.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
            var look = o.AddComponent<MouseLook>();
            look.axes = axes;
            look.minimumY = minimumY;
            look.maximumY = maximumY;
            e.Step(Frame);
            return (e, look);
        }
        catch { e.Dispose(); throw; }
    }

    /// <summary>
    /// Three frames at 15 degrees make 45, so yaw goes from 30 to 75. Looking up is a negative turn
    /// about x, which Euler angles report as 360 - 45 = 315.
    /// </summary>
    [Theory]
    [InlineData(RotationAxes.MouseXAndY, 45f, 75f, 360f - 45f)]
    [InlineData(RotationAxes.MouseX, 0f, 75f, 0f)]
    [InlineData(RotationAxes.MouseY, 45f, 30f, 360f - 45f)]
    public void Each_axes_setting_turns_only_its_axes(RotationAxes axes, float pitchUp, float yaw, float eulerX)
    {
        var (e, look) = NewLook(axes);
        using var _ = e;
        for (int i = 0; i < 3; i++)
        {
            e.Input.AddMouseDelta(OneUnitRightAndUp);
            e.Step(Frame);
        }
        Assert.Equal(pitchUp, look.rotationY, 1e-3f);
        var euler = look.Transform.LocalEulerAngles;
        Assert.Equal(yaw, euler.Y, 0.01f);
        Assert.Equal(eulerX, euler.X, 0.01f);
        // Compared as an angle difference, because a roll of nearly 360 is as good as 0.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, euler.Z), 0.01f);
    }

    [Theory]
    [InlineData(-60f, 60f, 60f)]
    [InlineData(-10f, 20f, 20f)]
    [InlineData(60f, -60f, -60f)] // limits the wrong way round settle on the maximum instead of throwing
    public void Pitch_is_clamped_to_the_limits(float min, float max, float settled)
    {
        var (e, look) = NewLook(RotationAxes.MouseY, min, max);
        using var _ = e;
        // Ten frames would add up to 150 degrees, well past each maximum used here.
        for (int i = 0; i < 10; i++)
        {
            e.Input.AddMouseDelta(OneUnitRightAndUp);
            e.Step(Frame);
        }
        Assert.Equal(settled, look.rotationY, 1e-3f);
    }

    [Fact]
    public void A_rigid_body_on_the_object_gets_its_rotation_frozen_at_start()
    {
        using var e = new Engine { RethrowComponentErrors = true };
        var o = new SceneObject("Head");
        var body = o.AddComponent<RigidBody>();
        o.AddComponent<MouseLook>();
        // Adding the component alone changes nothing; the freeze comes with the first step.
        Assert.False(body.FreezeRotation);
        e.Step(Frame);
        Assert.True(body.FreezeRotation);
    }

    [Theory]
    [InlineData(true, false, CursorLockMode.Locked)]
    [InlineData(false, true, CursorLockMode.None)]
    public void Mouse_lock_hides_and_locks_the_cursor_or_shows_and_frees_it(bool locked, bool visible, CursorLockMode mode)
    {
        using var e = new Engine();
        // Setting the opposite value first makes the next assignment a real change, whatever state
        // was left before.
        MouseLock.MouseLocked = !locked;
        MouseLock.MouseLocked = locked;
        Assert.Equal(locked, MouseLock.MouseLocked);
        Assert.Equal(visible, InputLayer.CursorVisible);
        Assert.Equal(mode, InputLayer.CursorLock);
    }
}
