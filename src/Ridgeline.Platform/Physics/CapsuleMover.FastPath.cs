using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

public sealed partial class CapsuleMover
{
    /// <summary>
    /// Open-ground move: when only terrain lies around the swept capsule, follow the terrain's height field
    /// (the same triangles as its mesh collider) instead of sweeping. The capsule rests on the plane of the
    /// triangle under its centre, which is exact on faces and slightly off only where the slope bends sharply.
    /// </summary>
    private bool TryFastPath(PhysicsWorld world, Vector3 start, Vector3 displacement, out Attempt result)
    {
        result = default;
        var fields = world.HeightFields;
        if (fields.Count != 1) return false;
        var terrain = fields[0];
        var field = terrain.HeightField!;
        float r = Radius, half = MathF.Max(0f, Height * 0.5f - r), skin = SkinWidth;
        var end = start + displacement;
        var ext = new Vector3(r + skin + 0.1f, half + r + skin + StepOffset, r + skin + 0.1f);
        var box = new JBoundingBox(Vector3.Min(start, end) - ext, Vector3.Max(start, end) + ext);
        // Anything but the terrain near the swept capsule takes the full sweep. The grid holds the same boxes as
        // the physics tree, without the terrain's triangles that make a tree query costly.
        filterWorld = world;
        if (world.Obstacles.Any(box, this)) return false;
        if (!field.TrySample(end.X, end.Z, out float ground, out var normal) || normal.Y <= 0.05f) return false;

        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        bool walkable = normal.Y >= cosLimit;
        float rest = ground + (r + skin) / normal.Y + half;
        bool rising = displacement.Y > 0f;
        var pos = end;
        var flags = CollisionFlags.None;
        if (!walkable && rest > start.Y + 1e-4f)
        {
            // Too steep to walk up: the slope stops the horizontal part like a wall would.
            return false;
        }
        bool grounded = false;
        if (pos.Y <= rest || (!rising && IsGrounded && pos.Y - 2f * skin <= rest))
        {
            pos.Y = rest;
            flags |= CollisionFlags.Below;
            grounded = walkable;
            var foot = new Vector3(pos.X, pos.Y - half, pos.Z) - normal * r;
            attemptHits.Clear();
            hits.Add(new CapsuleHit(normal, foot, displacement.LengthSquared() > 0 ? Vector3.Normalize(displacement) : Vector3.Zero,
                displacement.Length(), terrain));
        }
        result = new Attempt { Position = pos, Flags = flags, Grounded = grounded, GroundNormal = grounded ? normal : Vector3.UnitY };
        return true;
    }
}
