/*
 * Turns simple shapes into one coloured, faceted mesh. The frustum and ball methods only work out
 * corner points; they pass each face to AddTriangle, which alone writes to the four shared lists.
 * Shapes accumulate in call order until ToMesh copies the lists into arrays.
 */
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Environment;

/// <summary>Collects flat-shaded triangles (each with its own vertices and face normal) into a render mesh.</summary>
public sealed class LowPolyBuilder(string name)
{
    /// <summary>
    /// Positions, normals and colours run in parallel: entry i of each describes the same vertex,
    /// so they must grow together.
    /// </summary>
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Rgba32> colors = new();
    private readonly List<int> indices = new();

    /// <summary>A triangle counter-clockwise seen from outside (the render winding).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // In the game's left-handed world, a counter-clockwise face seen from outside has (c−a)×(b−a) outward.
        var n = Vector3.Cross(c - a, b - a);
        // Skips slivers and collapsed faces, whose near-zero cross product gives no usable normal;
        // nothing has been added yet, so the lists stay in step.
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var rgba = color.ToRgba32();
        // Read before the corners are added, so it is the index of the first: with 6 vertices
        // stored, the new face uses 6, 7 and 8.
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(rgba); colors.Add(rgba); colors.Add(rgba);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// <summary>An upright truncated cone (a cone when <paramref name="topRadius"/> is 0), with its base at <paramref name="baseCentre"/>.</summary>
    public void AddFrustum(Vector3 baseCentre, float baseRadius, float topRadius, float height, int sides, Color color)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = baseCentre + d0 * baseRadius;
            var b1 = baseCentre + d1 * baseRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            AddTriangle(b0, t0, b1, color);
            if (topRadius > 0f)
            {
                // A cone needs neither face, since t0 and t1 both meet at the top point.
                AddTriangle(b1, t0, t1, color);
                AddTriangle(top, t1, t0, color);
            }
            AddTriangle(baseCentre, b0, b1, color);
        }
    }

    /// <summary>A squashed, seeded-lumpy sphere: a rock.</summary>
    public void AddLumpyBall(Vector3 centre, Vector3 radii, int segments, int rings, Color color, int seed)
    {
        var rng = new RandomSource(seed);
        var grid = new Vector3[(rings + 1) * segments];
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s < segments; s++)
            {
                float v = r / (float)rings * MathF.PI, u = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Sin(v) * MathF.Sin(u), MathF.Cos(v), MathF.Sin(v) * MathF.Cos(u));
                // One draw per grid point, so neighbouring faces share the displaced corner and no
                // cracks open. Draws follow grid order, so changing the segment or ring count also
                // reshapes the ball for a given seed.
                float lump = 0.8f + rng.NextFloat() * 0.35f;
                grid[r * segments + s] = centre + dir * radii * lump;
            }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Wraps the last segment to column 0, closing the seam: with 6 segments, 5 joins
                // 0.
                int s1 = (s + 1) % segments;
                var a = grid[r * segments + s];
                var b = grid[r * segments + s1];
                var c = grid[(r + 1) * segments + s];
                var d = grid[(r + 1) * segments + s1];
                AddTriangle(a, b, c, color);
                AddTriangle(b, d, c, color);
            }
    }

    public Mesh ToMesh() => new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
}
