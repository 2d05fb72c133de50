using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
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
/// The capsule stands upright around <see cref="Collider.Center"/> (local to the object, rotation ignored).
/// In the world it is a kinematic collider, so rays, triggers and rigid bodies see it.
/// </summary>
public sealed partial class CapsuleMover : Collider
{
    private float height = 2f, radius = 0.4f;

    public float Height
    {
        get => height;
        set { value = MathF.Max(value, 0.01f); if (height == value) return; height = value; Rebuild(); }
    }

    public float Radius
    {
        get => radius;
        set { value = MathF.Max(value, 0.005f); if (radius == value) return; radius = value; Rebuild(); }
    }

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>
    /// Lets the mover follow a terrain height field instead of sweeping when nothing but terrain is near. Faster,
    /// slightly less exact on sharp ridges; meant for animals, not the player.
    /// </summary>
    public bool UseGroundFastPath
    {
        get => useGroundFastPath;
        set { useGroundFastPath = value; if (host != null) host.World.MarkObstaclesDirty(); }
    }

    private bool useGroundFastPath;

    public bool IsGrounded { get; private set; }
    public Vector3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Upward normal of the ground stood on after the last move (up when not grounded).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>World position of the capsule's centre.</summary>
    public Vector3 WorldCenter => Transform.Position + Center;

    internal override Bounds ComputeBounds() =>
        new(WorldCenter, new Vector3(Radius, Height * 0.5f, Radius)); // upright whatever the object's rotation

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float r = Radius, length = MathF.Max(0f, Height - 2f * r);
        into.Add(Place(new CapsuleShape(r, length), Center, Quaternion.Identity));
    }

    /// <summary>Longest move one call may ask for; anything longer is a runaway value, not a step.</summary>
    public const float MaxMove = 1000f;

    private Vector3 soundPosition;
    private bool reportedUnsound;

    private void ReportUnsound(string what)
    {
        if (reportedUnsound) return;
        reportedUnsound = true;
        Owner.engine.Log.Write("Physics: the capsule of " + Owner.Path + " " + what);
    }

    /// <summary>Moves by <paramref name="displacement"/> (world units) and returns the sides touched.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        float dt = Clock.DeltaTime;
        var t = Transform;
        var start = t.Position + Center;
        if (!PhysicsWorld.IsSane(displacement, MaxMove))
        {
            // A runaway velocity (3e38 a second) would overflow the sweep into NaN and throw every step.
            ReportUnsound("was asked to move by " + PhysicsWorld.Describe(displacement) + "; the move is dropped");
            displacement = Vector3.Zero;
        }
        if (!PhysicsWorld.IsSane(start, PhysicsWorld.MaxCoordinate))
        {
            ReportUnsound("stood at " + PhysicsWorld.Describe(start) + "; it is put back where it last was sound");
            t.Position = soundPosition;
            start = soundPosition + Center;
        }
        var world = host?.World;
        Vector3 end;
        hits.Clear();
        // Sized at the first move, beside the other movers' lists made in the same frame.
        if (hits.Capacity < MostHitsPerMove) hits.Capacity = MostHitsPerMove;
        if (world == null)
        {
            // Not in the world (disabled or inactive): nothing to collide with.
            end = start + displacement;
            CollisionFlags = CollisionFlags.None;
            IsGrounded = false;
            GroundNormal = Vector3.UnitY;
        }
        else
        {
            end = Solve(world, start, displacement);
        }
        if (!PhysicsWorld.IsSane(end, PhysicsWorld.MaxCoordinate)) end = start;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        t.Position = end - Center;
        soundPosition = t.Position;
        RaiseHits();
        return CollisionFlags;
    }

    private void RaiseHits()
    {
        if (hits.Count == 0) return;
        var engine = Owner.engine;
        var list = Owner.Components;
        int n = list.Count;
        for (int h = 0; h < hits.Count; h++)
        {
            for (int i = 0; i < n && i < list.Count; i++)
            {
                var c = list[i];
                if (c is not ICapsuleHitListener l || !c.IsActiveAndEnabled) continue;
                try { l.OnCapsuleHit(hits[h]); }
                catch (Exception e) when (!engine.RethrowComponentErrors) { engine.ReportComponentError(c, e); }
            }
        }
        hits.Clear();
    }
}
