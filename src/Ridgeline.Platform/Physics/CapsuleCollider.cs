/*
 * Turns height, radius and axis into world bounds and a Jitter capsule. Both methods scale the
 * height along the chosen axis and the radius by the larger of the two cross scales, because a
 * capsule's section stays round under uneven scale. Setting a different value calls Rebuild.
 */
using Jitter2.Collision.Shapes;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (end to end) and <see cref="Radius"/> around <see cref="Collider.Center"/>,
/// its axis along local X, Y or Z (<see cref="Direction"/> 0, 1, 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f, height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; Rebuild(); }
    }

    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; Rebuild(); }
    }

    public int Direction
    {
        get => direction;
        // Clamped before the comparison, so setting 5 while the axis is already 2 rebuilds
        // nothing.
        set { value = Math.Clamp(value, 0, 2); if (direction == value) return; direction = value; Rebuild(); }
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        var a = Vector3.Abs(t.LossyScale);
        float axisScale = Direction == 0 ? a.X : Direction == 1 ? a.Y : a.Z;
        float radialScale = Direction == 0 ? MathF.Max(a.Y, a.Z) : Direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = Radius * radialScale;
        float halfSegment = MathF.Max(0f, Height * axisScale * 0.5f - r);
        var localAxis = Direction == 0 ? Vector3.UnitX : Direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        // The bounds are those of the core segment grown by the radius: upright, height 2 and
        // radius 0.5 give 0.5 + 0.5, a half-height of 1.
        var axis = Vector3.Abs(Vector3.Transform(localAxis, t.Rotation)) * halfSegment;
        return new Bounds(t.TransformPoint(Center), axis + new Vector3(r));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        float axisScale = Direction == 0 ? a.X : Direction == 1 ? a.Y : a.Z;
        float radialScale = Direction == 0 ? MathF.Max(a.Y, a.Z) : Direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(1e-3f, Radius * radialScale);
        // Jitter wants the length between the cap centres, not end to end: height 2 and radius 0.5
        // give 1, and a height under two radii gives 0, a sphere.
        float length = MathF.Max(0f, Height * axisScale - 2f * r);
        // Jitter's capsule runs along its local Y; turn it onto the chosen axis.
        var turn = Direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : Direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            : Quaternion.Identity;
        into.Add(Place(new CapsuleShape(r, length), Center * scale, turn));
    }
}
