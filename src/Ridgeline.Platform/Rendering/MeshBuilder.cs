namespace Ridgeline.Platform.Rendering;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles for low-poly models made in code. Every face gets its own
/// vertices so its colour and normal stay crisp. Faces are given with their outward normal and the builder
/// orders each triangle the way <see cref="Mesh"/> expects, so callers never think about winding.
/// An optional transform places the shapes that follow (parts built in their own frame).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Rgba32> colors = new();
    private readonly List<int> indices = new();

    /// <summary>Applied to the points and normals of every shape added after it is set.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => positions.Count;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Rgba32 color)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return; // degenerate
        AddPlaced(a, b, c, Vector3.Normalize(n), color);
    }

    /// <summary>A quad a-b-c-d around its edge, facing <paramref name="outward"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Rgba32 color)
    {
        AddFace(a, b, c, outward, color);
        AddFace(a, c, d, outward, color);
    }

    /// <summary>A triangle facing <paramref name="outward"/> (in the shape's own frame).</summary>
    public void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Rgba32 color)
    {
        a = Vector3.Transform(a, Placement);
        b = Vector3.Transform(b, Placement);
        c = Vector3.Transform(c, Placement);
        var n = Vector3.TransformNormal(outward, Placement);
        if (n.LengthSquared() < 1e-20f) return;
        AddPlaced(a, b, c, Vector3.Normalize(n), color);
    }

    private void AddPlaced(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Rgba32 color)
    {
        // Counter-clockwise seen from outside in a left-handed world: the right-hand cross product of the
        // edges points inward, so flip any triangle whose cross product points along the outward normal.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f) (b, c) = (c, b);
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// <summary>An axis-aligned box (in the current placement) from its centre and full size.</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba32 color) => AddBox(center, size, color, color);

    /// <summary>A box whose top face has its own colour (a sunlit or painted top).</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba32 sides, Rgba32 top)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, top);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, sides);
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, sides);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, sides);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, sides);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, sides);
    }

    /// <summary>
    /// A closed prism along +Z from <paramref name="start"/>, <paramref name="length"/> long, tapering from
    /// <paramref name="startRadius"/> to <paramref name="endRadius"/>, with flat end caps in their own colour.
    /// </summary>
    public void AddCylinder(Vector3 start, float length, float startRadius, float endRadius, int sides,
        Rgba32 color, Rgba32? capColor = null)
    {
        sides = Math.Max(3, sides);
        var cap = capColor ?? color;
        Vector3 end = start + new Vector3(0, 0, length);
        float step = 2f * MathF.PI / sides;
        float slope = (startRadius - endRadius) / MathF.Max(length, 1e-6f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * step, a1 = (i + 1) * step, am = (i + 0.5f) * step;
            var r0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var r1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            var outward = Vector3.Normalize(new Vector3(MathF.Cos(am), MathF.Sin(am), slope));
            AddQuad(start + r0 * startRadius, start + r1 * startRadius, end + r1 * endRadius, end + r0 * endRadius, outward, color);
            AddFace(start, start + r0 * startRadius, start + r1 * startRadius, -Vector3.UnitZ, cap);
            AddFace(end, end + r0 * endRadius, end + r1 * endRadius, Vector3.UnitZ, cap);
        }
    }

    public Mesh ToMesh(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
        Placement = Matrix4x4.Identity;
    }
}
