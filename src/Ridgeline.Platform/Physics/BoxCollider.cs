using Jitter2.Collision.Shapes;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider, IReusable
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; Rebuild(); }
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        var half = Size * Vector3.Abs(t.LossyScale) * 0.5f;
        return Bounds.OfRotatedBox(t.TransformPoint(Center), half, t.Rotation);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // Scale counts by magnitude, so mirroring leaves the edges positive, and each edge is at
        // least 0.001, so a zero size or scale still gives a box with volume.
        var s = Vector3.Max(Size * Vector3.Abs(scale), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), Center * scale, Quaternion.Identity));
    }

    // Only settings; leaving the world dropped the shapes built from them.
    void IReusable.ResetForReuse() { }
}
