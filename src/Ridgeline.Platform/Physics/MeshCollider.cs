using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A static triangle mesh (terrain, large scenery) in the object's local space. Indices use the winding of the
/// render <see cref="Rendering.Mesh"/> (counter-clockwise seen from outside), so a render mesh can be passed as is.
/// Each triangle is solid for <see cref="PrismDepth"/> below its face. The object must not move once the collider is
/// enabled; a moved mesh collider is rebuilt, which is slow.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private float prismDepth = 1f;

    public Vector3[] Vertices => vertices;
    public int[] Indices => indices;

    /// <summary>Thickness below each face, in world units; 0 gives plain triangles.</summary>
    public float PrismDepth
    {
        get => prismDepth;
        set { if (prismDepth == value) return; prismDepth = Math.Max(0f, value); Rebuild(); }
    }

    /// <summary>Optional height query over the same triangles, for the capsule mover's open-ground path.</summary>
    public IHeightField? HeightField { get; set; }

    /// <summary>
    /// Optional grid of the same triangles: while it describes the mesh exactly (checked when the collider is
    /// enabled) and the object is not scaled, rays walk the grid instead of searching the mesh's triangles.
    /// </summary>
    public HeightGrid? Grid { get; set; }

    /// <summary>
    /// Set while <see cref="Grid"/> stands for the mesh: rays walk the grid, and the triangles enter the physics tree
    /// patch by patch where bodies and queries reach (<see cref="Patches"/>).
    /// </summary>
    internal bool RaysByGrid { get; set; }

    internal GridPatches? Patches { get; private set; }

    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshIndices);
        if (meshIndices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.", nameof(meshIndices));
        foreach (var i in meshIndices)
            if ((uint)i >= (uint)meshVertices.Length) throw new ArgumentException("An index points past the vertices.", nameof(meshIndices));
        vertices = meshVertices;
        indices = meshIndices;
        Rebuild();
    }

    public void SetMesh(Rendering.Mesh mesh) => SetMesh(mesh.Positions, mesh.Indices);

    internal override bool StaticOnly => true;

    internal override Bounds ComputeBounds()
    {
        if (vertices.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
        var m = Transform.LocalToWorld;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // The grid walks in the mesh's own units, so a scaled object keeps the whole mesh in the tree.
        RaysByGrid = Grid != null && indices.Length > 0 && scale == Vector3.One && Grid.Describes(vertices, indices);
        Patches = RaysByGrid ? new GridPatches(Grid!, prismDepth) : null;
        if (RaysByGrid) return; // its prisms join the world patch by patch, on bodies of their own
        if (indices.Length == 0) return;
        var jv = new JVector[vertices.Length];
        for (int i = 0; i < jv.Length; i++) jv[i] = vertices[i] * scale;
        // Jitter's front face is the side of (B−A)×(C−A), the reverse of the render winding in our left-handed world.
        var flipped = new int[indices.Length];
        int kept = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = jv[indices[t]];
            var b = jv[indices[t + 2]];
            var c = jv[indices[t + 1]];
            if (JVector.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue; // degenerate: Jitter rejects these
            flipped[kept++] = indices[t];
            flipped[kept++] = indices[t + 2];
            flipped[kept++] = indices[t + 1];
        }
        if (kept == 0) return;
        var mesh = new TriangleMesh(jv, flipped.AsSpan(0, kept));
        int count = kept / 3;
        if (into.Capacity < into.Count + count) into.Capacity = into.Count + count;
        for (int t = 0; t < count; t++) into.Add(new PrismTriangle(mesh, t, prismDepth));
    }
}
