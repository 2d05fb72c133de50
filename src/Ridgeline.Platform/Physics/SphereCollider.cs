using Jitter2.Collision.Shapes;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider, IReusable
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        // Setting the same value returns early, which avoids a needless Rebuild.
        set { if (radius == value) return; radius = value; Rebuild(); }
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        var a = Vector3.Abs(t.LossyScale);
        float r = Radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return new Bounds(t.TransformPoint(Center), new Vector3(r));
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; a zero or negative radius, or zero scale, ends
        // at 0.001.
        float r = MathF.Max(1e-3f, Radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        into.Add(Place(new SphereShape(r), Center * scale, Quaternion.Identity));
    }

    // Only settings; leaving the world dropped the shapes built from them.
    void IReusable.ResetForReuse() { }
}
