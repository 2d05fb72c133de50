using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Player;

/// <summary>Moves its object at a constant velocity every physics tick: a moving platform.</summary>
public sealed class PlatformDriver : Component, IPhysicsTick
{
    public Vector3 Velocity;

    public void PhysicsTick() => Transform.Position += Velocity * Clock.DeltaTime;
}
