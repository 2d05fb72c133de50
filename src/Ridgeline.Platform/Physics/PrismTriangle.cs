using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A mesh triangle that is solid for <see cref="Depth"/> below its face (a prism), with an inclusive ray test.
/// Plain zero-thickness triangles let small fast bodies whose centre crosses the plane fall through, and their
/// strict barycentric ray test misses rays passing exactly through shared vertices and edges.
/// The prism extends along the body's local −Y, so it suits meshes that face up (terrain).
/// </summary>
internal sealed class PrismTriangle : TriangleShape
{
    private readonly float depth;

    public PrismTriangle(TriangleMesh mesh, int index, float depth) : base(mesh, index) { this.depth = depth; }

    private void Vertices(out JVector a, out JVector b, out JVector c)
    {
        ref readonly var t = ref Mesh.Indices[Index];
        a = Mesh.Vertices[t.IndexA];
        b = Mesh.Vertices[t.IndexB];
        c = Mesh.Vertices[t.IndexC];
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        base.SupportMap(direction, out result);
        if (direction.Y < 0f) result.Y -= depth;
    }

    public override void GetCenter(out JVector point)
    {
        base.GetCenter(out point);
        point.Y -= depth * 0.5f;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        // The prism's underside, in world space; exact for the identity orientation that terrain bodies use.
        var down = JVector.Transform(new JVector(0f, -depth, 0f), orientation);
        box.Min = JVector.Min(box.Min, box.Min + down);
        box.Max = JVector.Max(box.Max, box.Max + down);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        Vertices(out var a, out var b, out var c);
        bool hit = TriangleRay.Hit(origin, direction, a, b, c, out lambda, out var n);
        normal = n;
        return hit;
    }
}
