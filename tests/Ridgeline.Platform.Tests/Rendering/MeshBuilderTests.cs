/*
 * Checks the geometry MeshBuilder produces: outward normals, winding, placement and clearing.
 * Build makes one of the shapes listed in Shapes and hands back a point inside it, which the face
 * test uses to tell outside from inside.
 */
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes() => new() { "box", "cylinder", "placed box" };

    /// <summary>
    /// The returned centre must lie inside the shape, and the shape must be convex, or the outward
    /// test means nothing.
    /// </summary>
    private static Mesh Build(string shape, out Vector3 centre)
    {
        var b = new MeshBuilder();
        centre = new Vector3(1, 2, 3);
        var red = new Rgba32(255, 0, 0);
        switch (shape)
        {
            case "box":
                b.AddBox(centre, new Vector3(2, 1, 4), red);
                break;
            case "cylinder":
                // Starting one unit back along z puts the middle of the length of 2 on centre.
                b.AddCylinder(centre - new Vector3(0, 0, 1), 2f, 0.5f, 0.3f, 7, red);
                break;
            default:
                // With row vectors the left matrix acts first, so the box turns about its own
                // middle and is then moved to centre. Swapped, the move itself would be turned and
                // centre would be wrong.
                b.Placement = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(centre);
                b.AddBox(Vector3.Zero, new Vector3(1, 1, 1), red);
                break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_point_outward_and_wind_counter_clockwise_seen_from_outside(string shape)
    {
        var mesh = Build(shape, out var centre);
        // A box has 6 * 2 = 12 triangles. Without this check an empty mesh would pass, as the loop
        // would not run.
        Assert.True(mesh.TriangleCount >= 12);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var n = mesh.Normals[mesh.Indices[t]];
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(n, outward) > 0f, "normal points inward");
            // In a left-handed world a counter-clockwise face seen from outside has its
            // right-hand edge cross product pointing inward.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, "wrong winding");
        }
    }

    /// <summary>
    /// A unit box raised by 5 has its lowest corner at 4.5. Its 36 positions are 6 faces * 2
    /// triangles * 3 corners, with no corner shared. Clear must also reset Placement, or the next
    /// shape would inherit the old offset.
    /// </summary>
    [Fact]
    public void Placement_moves_shapes_and_clear_starts_over()
    {
        var b = new MeshBuilder { Placement = Matrix4x4.CreateTranslation(0, 5, 0) };
        b.AddBox(Vector3.Zero, Vector3.One, new Rgba32(1, 2, 3));
        var m = b.ToMesh("m");
        Assert.Equal(new Vector3(-0.5f, 4.5f, -0.5f), m.BoundsMin);
        Assert.Equal(36, m.Positions.Length);
        b.Clear();
        Assert.Equal(0, b.VertexCount);
        Assert.Equal(Matrix4x4.Identity, b.Placement);
    }
}
