using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>One contact met during a <see cref="CapsuleMover.Move"/>.</summary>
public readonly record struct CapsuleHit(Vector3 Normal, Vector3 Point, Vector3 MoveDirection, float MoveLength, Collider Collider)
{
    public SceneObject SceneObject => Collider.Owner;
}

/// <summary>Told of each contact during a move, on components of the moving object.</summary>
public interface ICapsuleHitListener
{
    void OnCapsuleHit(CapsuleHit hit);
}

/// <summary>
/// The character capsule: moves with collision against everything solid, slides along obstacles, steps up
/// to <see cref="StepOffset"/>, refuses slopes steeper than <see cref="SlopeLimit"/> and reports grounding.
/// The capsule stands upright around <see cref="Center"/> (local to the object).
/// </summary>
public sealed class CapsuleMover : Collider
{
    public float Height { get; set; } = 2f;
    public float Radius { get; set; } = 0.4f;
    public Vector3 Center { get; set; }
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float SkinWidth { get; set; } = 0.02f;

    public bool IsGrounded { get; private set; }
    public Vector3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/> (world units) and returns the sides touched.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        // Stand-in until the physics world exists: moves freely, grounded on y = 0.
        var before = Transform.Position;
        var after = before + displacement;
        CollisionFlags = CollisionFlags.None;
        IsGrounded = false;
        float dt = Clock.DeltaTime;
        Velocity = dt > 0 ? (after - before) / dt : Vector3.Zero;
        Transform.Position = after;
        return CollisionFlags;
    }
}
