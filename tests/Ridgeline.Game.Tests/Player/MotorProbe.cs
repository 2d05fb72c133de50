using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Player;

/// <summary>
/// Sits on the rig after the motor, so its physics tick sees the motor's state after each update; also
/// records the motor's named messages.
/// </summary>
public sealed class MotorProbe : Component, IPhysicsTick
{
    public readonly List<Vector3> Velocities = new();
    public readonly List<bool> Grounded = new();
    public readonly List<string> Messages = new();
    public Action<MotorProbe>? AfterMotor;
    private CharacterMotor motor = null!;

    public int Ticks => Velocities.Count;

    protected override void OnCreate() => motor = GetComponent<CharacterMotor>()!;

    public void PhysicsTick()
    {
        Velocities.Add(motor.movement.velocity);
        Grounded.Add(motor.grounded);
        AfterMotor?.Invoke(this);
    }

    public void OnJump() => Messages.Add("OnJump");
    public void OnFall() => Messages.Add("OnFall");
    public void OnLand() => Messages.Add("OnLand");
}
