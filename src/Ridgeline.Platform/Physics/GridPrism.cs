using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// One triangle of a grid collider as a prism, holding its own three vertices. It answers contacts and rays exactly
/// as a <see cref="PrismTriangle"/> over the same vertices, but needs no triangle mesh: a level builds every patch's
/// prisms at load, and a mesh per patch (with its neighbour search) would cost more than the patches save.
/// </summary>
internal sealed class GridPrism : RigidBodyShape
{
    private readonly JVector a, b, c;
    private readonly float depth;

    public GridPrism(in JVector a, in JVector b, in JVector c, float depth)
    {
        this.a = a;
        this.b = b;
        this.c = c;
        this.depth = depth;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        // The triangle's own support (first vertex wins a tie), then the prism's underside.
        float best = JVector.Dot(a, direction);
        result = a;
        float d = JVector.Dot(b, direction);
        if (d > best) { best = d; result = b; }
        d = JVector.Dot(c, direction);
        if (d > best) result = c;
        if (direction.Y < 0f) result.Y -= depth;
    }

    public override void GetCenter(out JVector point)
    {
        point = (a + b + c) * (1f / 3f);
        point.Y -= depth * 0.5f;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var wa = JVector.Transform(a, orientation);
        var wb = JVector.Transform(b, orientation);
        var wc = JVector.Transform(c, orientation);
        box.Min = JVector.Min(wa, JVector.Min(wb, wc)) + position;
        box.Max = JVector.Max(wa, JVector.Max(wb, wc)) + position;
        // The prism's underside, in world space; exact for the identity orientation that terrain bodies use.
        var down = JVector.Transform(new JVector(0f, -depth, 0f), orientation);
        box.Min = JVector.Min(box.Min, box.Min + down);
        box.Max = JVector.Max(box.Max, box.Max + down);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        bool hit = TriangleRay.Hit(origin, direction, a, b, c, out lambda, out var n);
        normal = n;
        return hit;
    }
}
