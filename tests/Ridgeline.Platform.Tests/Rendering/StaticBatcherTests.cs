using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    // Two triangles sharing an edge: four distinct vertices once welded, six as a flat-shaded list.
    private static readonly Mesh Quad = new("Quad",
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1) },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new[] { new Rgba32(200, 100, 50), new Rgba32(200, 100, 50), new Rgba32(200, 100, 50), new Rgba32(200, 100, 50), new Rgba32(200, 100, 50), new Rgba32(200, 100, 50) },
        new[] { 0, 2, 1, 3, 5, 4 });

    private static MeshRenderer Place(Vector3 at, float yaw = 0f, bool isStatic = true, Color? tint = null, int layer = 13, Mesh? mesh = null)
    {
        var o = new SceneObject("Tree") { Layer = layer };
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var r = new MeshRenderer { Mesh = mesh ?? Quad, Static = isStatic, Tint = tint ?? Color.White };
        o.AddComponent(r);
        return r;
    }

    /// <summary>
    /// The first two renderers share a cell and a layer; the third differs in cell and the fourth
    /// in layer, so three batches must come out. Only the first pair gives a batch with two
    /// renderers, which is how the test finds it.
    /// </summary>
    [Fact]
    public void Static_renderers_merge_per_cell_and_layer_in_world_space()
    {
        using var e = TestEngine.Create();
        var list = new List<MeshRenderer>
        {
            Place(new Vector3(10, 0, 10)),
            Place(new Vector3(20, 5, 30), yaw: 90f, tint: new Color(0.5f, 1f, 1f)),
            Place(new Vector3(100, 0, 10)),          // the next cell along X
            Place(new Vector3(12, 0, 12), layer: 9), // same cell, another layer
        };
        var batcher = new StaticBatcher();
        Assert.True(batcher.Update(list));

        Assert.Equal(3, batcher.Batches.Count);
        var first = batcher.Batches.Single(b => b.Renderers == 2);
        Assert.Equal(13, first.Layer);
        // The two quads bring 12 corners and 4 distinct ones each, so 8 remain, while the 12
        // indices stay.
        Assert.Equal(8, first.Mesh.Positions.Length); // welded: four corners per quad
        Assert.Equal(12, first.Mesh.Indices.Length);
        Assert.All(first.Mesh.Indices, i => Assert.InRange(i, 0, 7));
        // World positions: the second quad turned a quarter round and lifted; its tint is baked into the colours.
        Assert.Contains(new Vector3(20, 5, 30), first.Mesh.Positions);
        // The turn goes through sine and cosine and leaves tiny errors, so turned corners are
        // compared after rounding. The quad's own origin is not affected by the turn and was
        // compared exactly.
        var rounded = first.Mesh.Positions.Select(p => new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3))).ToList();
        Assert.Contains(new Vector3(20, 5, 29), rounded); // local +X turned a quarter round points along -Z
        // The tint of 0.5, 1, 1 times the vertex colour 200, 100, 50 gives 100, 100, 50.
        Assert.Contains(new Rgba32(100, 100, 50), first.Mesh.Colors);
        Assert.Equal(new Vector3(10, 0, 10), first.Mesh.BoundsMin);
        Assert.All(first.Mesh.Normals, n => Assert.Equal(1f, n.Y, 4));
    }

    [Fact]
    public void The_same_trees_placed_again_get_their_batches_back_and_any_difference_rebuilds()
    {
        // A level loaded again brings new renderers that place the same meshes the same way: nothing to merge anew.
        using var e = TestEngine.Create();
        List<MeshRenderer> Level(float x = 11f, Color? tint = null, int layer = 13) => new()
        {
            Place(new Vector3(10, 0, 10)),
            Place(new Vector3(x, 0, 10), yaw: 30f, tint: tint, layer: layer),
            Place(new Vector3(100, 0, 10)),
        };
        var batcher = new StaticBatcher();
        Assert.True(batcher.Update(Level()));
        var kept = batcher.Batches.ToArray();

        Assert.False(batcher.Update(Level()));
        Assert.Equal(1, batcher.Rebuilds);
        Assert.Equal(kept, batcher.Batches);
        // A loading screen (no trees) and a menu with a tree of its own in between: the level gets its batches back.
        Assert.True(batcher.Update(new List<MeshRenderer>()));
        Assert.Empty(batcher.Batches);
        Assert.False(batcher.Update(Level()));
        Assert.Equal(kept, batcher.Batches);
        Assert.True(batcher.Update(new List<MeshRenderer> { Place(new Vector3(-30, 0, -30)) }));
        Assert.Single(batcher.Batches);
        Assert.False(batcher.Update(Level()));
        Assert.Equal(kept, batcher.Batches);
        Assert.Equal(3, batcher.Rebuilds);

        Assert.True(batcher.Update(Level(x: 12f)));
        Assert.Contains(new Vector3(12, 0, 10), batcher.Batches[0].Mesh.Positions);
        Assert.True(batcher.Update(Level(x: 12f, tint: new Color(1f, 0f, 0f))));
        Assert.True(batcher.Update(Level(x: 12f, tint: new Color(1f, 0f, 0f), layer: 9)));
        Assert.Equal(6, batcher.Rebuilds);
        Assert.Equal(3, batcher.Batches.Count);
    }

    [Fact]
    public void A_cell_that_outgrows_its_indices_splits_and_the_batches_keep_the_order_of_one_pass()
    {
        // Three 30,000-vertex meshes in one cell need two meshes under the 16-bit index limit; a second cell sits
        // between them in the member list. One pass over the members closes the full mesh at the member that did
        // not fit (first), then the rest in the order they were opened: the other cell, then the cell's second mesh.
        using var e = TestEngine.Create();
        var big = Strip(30000);
        var list = new List<MeshRenderer>
        {
            Place(new Vector3(10, 0, 10), mesh: big),
            Place(new Vector3(100, 0, 10)),
            Place(new Vector3(12, 0, 10), mesh: big),
            Place(new Vector3(14, 0, 10), mesh: big),
        };
        var batcher = new StaticBatcher();
        batcher.Update(list);

        Assert.Equal(new[] { "Static_0_0_13_0", "Static_1_0_13_1", "Static_0_0_13_2" }, batcher.Batches.Select(b => b.Mesh.Name));
        Assert.Equal(new[] { 2, 1, 1 }, batcher.Batches.Select(b => b.Renderers));
        Assert.Equal(new[] { 60000, 4, 30000 }, batcher.Batches.Select(b => b.Mesh.Positions.Length));
        Assert.Contains(new Vector3(12, 0, 10), batcher.Batches[0].Mesh.Positions);
        Assert.Contains(new Vector3(14, 0, 10), batcher.Batches[2].Mesh.Positions);
    }

    /// <summary>A flat strip of distinct vertices along +X (nothing welds), one triangle per three.</summary>
    private static Mesh Strip(int vertices)
    {
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colours = new Rgba32[vertices];
        var indices = new int[vertices / 3 * 3];
        for (int i = 0; i < vertices; i++)
        {
            positions[i] = new Vector3(i * 1e-4f, 0f, (i % 3) * 1e-4f);
            normals[i] = Vector3.UnitY;
            colours[i] = new Rgba32(90, 120, 60);
        }
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return new Mesh("Strip", positions, normals, colours, indices);
    }

    /// <summary>
    /// One list object is changed and passed in again throughout, so the batcher has to compare the
    /// members with what it remembers; comparing list references would miss every change. A move, a
    /// new tint, a removal and an emptied list must each cause a rebuild.
    /// </summary>
    [Fact]
    public void It_rebuilds_only_when_the_set_or_a_member_changes()
    {
        using var e = TestEngine.Create();
        var a = Place(new Vector3(10, 0, 10));
        var b = Place(new Vector3(11, 0, 10));
        var list = new List<MeshRenderer> { a, b };
        var batcher = new StaticBatcher();
        Assert.True(batcher.Update(list));
        Assert.False(batcher.Update(list));
        Assert.Equal(1, batcher.Rebuilds);

        a.Transform.Position = new Vector3(10, 1, 10);
        Assert.True(batcher.Update(list));
        Assert.Contains(new Vector3(10, 1, 10), batcher.Batches[0].Mesh.Positions);

        b.Tint = new Color(1f, 0f, 0f);
        Assert.True(batcher.Update(list));
        list.RemoveAt(1);
        Assert.True(batcher.Update(list));
        Assert.Equal(1, batcher.Batches[0].Renderers);
        list.Clear();
        // Going from one member to none is also a change, and it must clear the old batch or a
        // removed object would still be in it.
        Assert.True(batcher.Update(list));
        Assert.Empty(batcher.Batches);
    }

    /// <summary>
    /// The first row is the accepted case and each later row changes one thing, so a failure points
    /// at a single rule. The tint's alpha decides what counts as opaque.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, false, true)]
    [InlineData(false, false, 1f, false, false)] // not marked static
    [InlineData(true, true, 1f, false, false)]   // textured
    [InlineData(true, false, 0.5f, false, false)] // see-through: drawn after the opaque pass, in order
    [InlineData(true, false, 1f, true, false)]   // ground weights: the merged mesh would drop the ground tint
    public void Only_opaque_untextured_static_renderers_are_merged(bool isStatic, bool textured, float alpha, bool ground, bool merged)
    {
        using var e = TestEngine.Create();
        var r = Place(Vector3.Zero, isStatic: isStatic, tint: new Color(1f, 1f, 1f, alpha));
        if (textured) r.Texture = new Texture2D("T", 1, 1);
        if (ground)
        {
            var m = r.Mesh!;
            // The weights are all zero, so their mere presence must rule the mesh out. The new
            // Mesh takes Quad's arrays and leaves the shared Quad without weights.
            r.Mesh = new Mesh("Ground", m.Positions, m.Normals, m.Colors, m.Indices, groundWeights: new float[m.Positions.Length]);
        }
        Assert.Equal(merged, StaticBatcher.CanBatch(r));
    }
}
