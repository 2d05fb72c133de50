using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Tools;

/// <summary>
/// Flat-shaded shapes for the window's own checks and benchmark. Faces follow the game's convention: the
/// normal is cross(b - a, c - a) of each triangle and points outward.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly List<Vector3> pos = new();
    private readonly List<Vector3> nrm = new();
    private readonly List<Rgba32> col = new();
    private readonly List<int> idx = new();

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = pos.Count;
        pos.Add(a); pos.Add(b); pos.Add(c);
        nrm.Add(n); nrm.Add(n); nrm.Add(n);
        col.Add(color); col.Add(color); col.Add(color);
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
    }

    /// <summary>A quad p0..p3 in order around its outward normal.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Rgba32 color)
    {
        Triangle(p0, p1, p2, color);
        Triangle(p0, p2, p3, color);
    }

    public void Box(Vector3 center, Vector3 size, Rgba32 color)
    {
        var h = size * 0.5f;
        Face(center, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), color);
        Face(center, new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color);
        Face(center, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), color);
        Face(center, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color);
        Face(center, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        Face(center, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), color);
    }

    /// <summary>The face at centre + n, spanned by u and v with cross(u, v) along n.</summary>
    private void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v, Rgba32 color) =>
        Quad(c + n - u - v, c + n + u - v, c + n + u + v, c + n - u + v, color);

    /// <summary>A cone (tip up) with <paramref name="sides"/> faces, for trees.</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int sides, Rgba32 color)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            // Increasing angle runs from +Z toward +X, so (p1, tip, p0) is the order whose normal points out.
            Triangle(p1, tip, p0, color);
            Triangle(p0, baseCenter, p1, color);
        }
    }

    public GameMesh Build(string name) => new(name, pos.ToArray(), nrm.ToArray(), col.ToArray(), idx.ToArray());
}
