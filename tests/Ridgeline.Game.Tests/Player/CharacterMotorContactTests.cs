/*
 * Puts a player rig on small built scenes and checks how the motor's state and messages change at
 * contact edges: leaving a ledge, hitting a ceiling, standing on and jumping off a moving
 * platform. A test builds a harness, runs it briefly so the rig settles, then hooks AfterMotor to
 * record or steer after a motor tick, and runs again with input. The assertions read the probe's
 * per-tick lists, so an index into them is a tick number counted from the harness's start.
 */
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Player;

/// <summary>What the motor makes of the ground, ledges, ceilings and platforms it meets.</summary>
public class CharacterMotorContactTests
{
    private static readonly Vector3 OnFloor = PlayerRigHarness.OnFloor;

    [Fact]
    public void Walking_off_a_ledge_falls_once_without_dropping_the_rig_by_the_push_down()
    {
        // Floor top at 0, ending at z = 3.
        using var h = new PlayerRigHarness(OnFloor, PlayerRigHarness.WithProbe(_ =>
            PlayerRigHarness.Box(new Vector3(0f, -0.5f, -47f), new Vector3(100f, 1f, 100f))));
        h.Run(0.3f);
        // Messages sent while settling would otherwise be counted as part of the walk off the
        // ledge.
        h.Probe.Messages.Clear();
        var heights = new List<float>();
        h.Probe.AfterMotor = _ => heights.Add(h.Rig.Root.Transform.Position.Y);
        h.Run(2f, () => h.Controller.Move(new Vector3(0f, 0f, 1f)));

        Assert.Equal("OnFall", h.Probe.Messages[0]);
        Assert.Single(h.Probe.Messages, m => m == "OnFall");
        // The last grounded tick plus one is the first airborne tick of the fall.
        int fall = h.Probe.Grounded.FindLastIndex(g => g) + 1;
        // Heights start when the hook is set, later than Grounded. With 15 ticks run before the
        // hook and the fall at tick 50, the matching height is at 35.
        int at = fall - (h.Probe.Ticks - heights.Count);
        // One tick of gravity moves the rig by less than 0.01, so a larger step here would be the
        // grounded push-down leaking into the fall.
        Assert.Equal(heights[at - 1], heights[at], 0.05f);
        Assert.True(h.Rig.Root.Transform.Position.Y < -2f);
    }

    [Fact]
    public void A_head_hitting_a_ceiling_ends_the_held_extra_height()
    {
        // Half a unit of head room above the standing capsule.
        using var h = new PlayerRigHarness(OnFloor, PlayerRigHarness.WithProbe(_ =>
        {
            PlayerRigHarness.Floor();
            PlayerRigHarness.Box(new Vector3(0f, 3f, 0f), new Vector3(20f, 1f, 20f), name: "Ceiling");
        }));
        h.Run(0.3f);
        bool touched = false, heldAfterTouch = false;
        h.Probe.AfterMotor = _ =>
        {
            if (h.Motor.IsTouchingCeiling()) touched = true;
            else if (touched && h.Motor.jumping.holdingJumpButton) heldAfterTouch = true;
        };
        // The head meets the ceiling after roughly 0.09 s, well before the extra-height time of
        // about 0.28 s runs out, so the time limit cannot be what ends the hold.
        h.Run(1f, () => h.Controller.Jump(true));

        Assert.True(touched);
        Assert.False(heldAfterTouch);
        Assert.Contains("OnJump", h.Probe.Messages);
        Assert.True(h.Rig.Root.Transform.Position.Y < 1.6f);
        Assert.True(h.Motor.grounded);
    }

    [Fact]
    public void A_rig_standing_on_a_moving_platform_rides_it()
    {
        var platformVelocity = new Vector3(2f, 0f, 0f);
        // Assigned by the scene callback, so it must not be read before the harness has built the
        // scene.
        SceneObject platform = null!;
        using var h = new PlayerRigHarness(OnFloor, PlayerRigHarness.WithProbe(_ =>
        {
            platform = PlayerRigHarness.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), name: "Platform");
            platform.AddComponent<PlatformDriver>().Velocity = platformVelocity;
        }));
        h.Run(1f);
        float offset = h.Rig.Root.Transform.Position.X - platform.Transform.Position.X;
        h.Run(1f);

        Assert.Equal(0f, offset, 0.1f);
        // The platform moves 2 units in the second run; an unchanged offset shows there is no slow
        // drift.
        Assert.Equal(offset, h.Rig.Root.Transform.Position.X - platform.Transform.Position.X, 0.01f);
        Assert.True(h.Motor.grounded);
        Assert.Same(platform.Transform, h.Motor.movingPlatform.activePlatform);
        Assert.Equal(platformVelocity.X, h.Motor.movingPlatform.platformVelocity.X, 0.01f);
        // The motor's own velocity is relative to the platform.
        Assert.Equal(0f, h.Motor.movement.velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(MovementTransferOnJump.None, 0f, 0f)]
    [InlineData(MovementTransferOnJump.InitTransfer, 2f, 0f)]
    [InlineData(MovementTransferOnJump.PermaTransfer, 2f, 2f)]
    public void A_jump_off_a_moving_platform_keeps_its_velocity_as_the_transfer_mode_says(
        MovementTransferOnJump transfer, float atTakeOff, float later)
    {
        using var h = new PlayerRigHarness(OnFloor, PlayerRigHarness.WithProbe(_ =>
        {
            var platform = PlayerRigHarness.Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 10f), name: "Platform");
            platform.AddComponent<PlatformDriver>().Velocity = new Vector3(2f, 0f, 0f);
        }));
        h.Motor.movingPlatform.movementTransfer = transfer;
        h.Run(1f);
        int takeOff = -1;
        h.Probe.AfterMotor = p =>
        {
            // Ticks already counts the tick that has just run, so its list index is one less.
            if (takeOff < 0 && h.Motor.IsJumping()) takeOff = p.Ticks - 1;
            // Holds the button until take-off and then lets go, which gives one jump.
            h.Motor.inputJump = takeOff < 0;
        };
        h.Run(0.5f);

        var v = h.Probe.Velocities;
        Assert.True(takeOff > 0, "no take-off");
        Assert.Equal(atTakeOff, v[takeOff].X, 0.05f);
        // Fifteen ticks are 0.3 s, still in the air; steering at 20 units/s² needs just 0.1 s to
        // remove an untransferred 2 units/s.
        Assert.Equal(later, v[takeOff + 15].X, 0.05f);
    }
}
