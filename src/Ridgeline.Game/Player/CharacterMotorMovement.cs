using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Player;

/// <summary>Velocity state of a <see cref="CharacterMotor"/>.</summary>
public sealed class CharacterMotorMovement
{
    /// <summary>Sides the last capsule move touched; <see cref="CollisionFlags.Above"/> is a ceiling.</summary>
    public CollisionFlags collisionFlags;

    /// <summary>The rig's actual velocity, measured from what the last move achieved.</summary>
    public Vector3 velocity;

    /// <summary>Platform velocity carried over after leaving a moving platform.</summary>
    public Vector3 frameVelocity;

    public Vector3 hitPoint;

    // Infinitely far, so the first contact is always taken as new ground.
    public Vector3 lastHitPoint = new(float.PositiveInfinity, 0f, 0f);
}
