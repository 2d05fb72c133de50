/*
 * Compares rays answered from a height grid with rays answered by the triangle search over the
 * same ground. Ground builds two colliders at one pose from equal heights, one given its
 * HeightGrid and one not, on separate layers so that a mask picks which of them a ray meets. The
 * comparing tests then cast each ray twice and expect the same hit or miss, with distances equal
 * to three decimals. Further tests cover when a collider may use its grid, what happens at the
 * exact ray length, and how other colliders share a ray with the ground.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>
/// Rays against a grid collider walk its height grid; the same mesh without a grid is searched triangle by triangle
/// in the tree. Both must give the same hit.
/// </summary>
public class HeightGridRayTests
{
    /// <summary>
    /// The two colliders occupy the same space, so each needs a layer of its own: a query with the
    /// mask 1 &lt;&lt; GridLayer cannot be answered by the plain mesh, nor the other way round.
    /// </summary>
    private const int GridLayer = 8, MeshLayer = 9;
    /// <summary>
    /// With 24 by 20 cells of 1.5 units, the ground spans -18 to 18 in X and -15 to 15 in Z,
    /// centred on its object's origin.
    /// </summary>
    private const float Cell = 1.5f, OriginX = -18f, OriginZ = -15f;

    /// <summary>Bumpy ground with a flat patch and a cliff, as a grid collider and as a plain mesh at the same pose.</summary>
    private static (MeshCollider Grid, MeshCollider Mesh, HeightGrid Heights) Ground(Vector3 position, Quaternion rotation)
    {
        // BumpyGrid runs once for each collider and once for the returned heights. It uses no
        // random state, so the three grids hold equal values.
        var (grid, mesh, heights) = (Make("Grid", GridLayer, true), Make("Mesh", MeshLayer, false), BumpyGrid());
        return (grid, mesh, heights);

        MeshCollider Make(string name, int layer, bool withGrid) => BumpyGround(name, layer, withGrid, position, rotation);
    }

    /// <summary>The bumpy ground as one collider, with or without its grid.</summary>
    internal static MeshCollider BumpyGround(string name, int layer, bool withGrid, Vector3 position, Quaternion rotation)
    {
        // The mesh is built from the same grid that may be handed to the collider, so the grid
        // truly describes the triangles. Without that match the collider would keep to the
        // triangle search.
        var grid = BumpyGrid();
        var (v, i) = grid.BuildMesh();
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var mc = new MeshCollider { Grid = withGrid ? grid : null };
        mc.SetMesh(v, i);
        o.AddComponent(mc);
        return mc;
    }

    private static HeightGrid BumpyGrid()
    {
        const int cx = 24, cz = 20;
        // Heights belong to vertices, one more than the cells each way: 25 * 21 = 525 values,
        // stored row by row with x running fastest.
        var h = new float[(cx + 1) * (cz + 1)];
        for (int z = 0; z <= cz; z++)
            for (int x = 0; x <= cx; x++)
            {
                // Hashes the vertex coordinates into a repeatable pseudo-random number. The
                // multiplication below wraps around in uint, which only mixes the bits further.
                uint k = (uint)(x * 73856093 ^ z * 19349663);
                k = (k ^ (k >> 13)) * 1274126177u;
                // The low ten bits give 0 to 1023, scaled to a bump between 0 and 2 units.
                float bump = (k & 1023) / 1023f * 2f;
                // Vertices 0 to 5 both ways make a level patch of 5 by 5 cells at 0.5. Columns
                // from 19 on are raised by 6, so the cliff climbs between column 18 at local x = 9
                // and column 19 at x = 10.5.
                h[z * (cx + 1) + x] = x < 6 && z < 6 ? 0.5f : x > 18 ? 6f + bump : bump;
            }
        return new HeightGrid(OriginX, OriginZ, Cell, cx, cz, h);
    }

    [Fact]
    public void Random_rays_agree_with_the_triangle_search()
    {
        using var e = PhysicsFixture.Engine();
        // A turned and shifted pose makes the grid walk depend on a correct change between world
        // and local space, which an identity pose would not show.
        var pose = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        var position = new Vector3(2f, -1f, 3f);
        var (gridCollider, meshCollider, _) = Ground(position, pose);
        e.Step(1f / 60f);
        Assert.True(gridCollider.RaysByGrid);
        Assert.False(meshCollider.RaysByGrid);
        // The fixed seed repeats the same rays on every run, so the ray number in a failure
        // message can be found again.
        var rng = new Random(12);
        var gridHits = new List<RayHit>();
        var meshHits = new List<RayHit>();
        int hits = 0;
        for (int r = 0; r < 3000; r++)
        {
            var origin = new Vector3(Range(rng, -24f, 24f), Range(rng, -2f, 12f), Range(rng, -22f, 22f));
            var dir = Vector3.Normalize(new Vector3(Range(rng, -1f, 1f), Range(rng, -1f, 0.2f), Range(rng, -1f, 1f)));
            // Every third ray is only 8 units long, so some end before the ground and the length
            // limit is compared too.
            float max = r % 3 == 0 ? 8f : 80f;
            bool g = PhysicsApi.RayCast(origin, dir, out var gh, max, 1 << GridLayer);
            bool m = PhysicsApi.RayCast(origin, dir, out var mh, max, 1 << MeshLayer);
            Assert.True(g == m, $"ray {r}: grid {g}, mesh {m}, from {origin} along {dir}");
            // A ray may cross bumpy ground several times, yet the collider counts once, so the
            // count is 1 or 0.
            Assert.Equal(g ? 1 : 0, PhysicsApi.RayCastAll(origin, dir, max, 1 << GridLayer, gridHits));
            Assert.Equal(m ? 1 : 0, PhysicsApi.RayCastAll(origin, dir, max, 1 << MeshLayer, meshHits));
            if (!g) continue;
            hits++;
            Assert.Same(gridCollider, gh.Collider);
            Assert.Same(meshCollider, mh.Collider);
            Assert.Equal(mh.Distance, gh.Distance, 3);
            Assert.Equal(mh.Distance, gridHits[0].Distance, 3);
            Assert.True(Vector3.Distance(mh.Point, gh.Point) < 1e-3f);
            // On a shared edge either neighbouring face is a right answer.
            if (!NearEdge(Vector3.Transform(gh.Point - position, Quaternion.Conjugate(pose))))
                Assert.True(Vector3.Distance(mh.Normal, gh.Normal) < 1e-3f, $"ray {r}: normal {gh.Normal} against {mh.Normal}");
        }
        Assert.InRange(hits, 500, 2500); // the table reaches hits and misses alike
    }

    [Theory]
    // origin, direction, max distance, hit expected
    [InlineData("along a grid line", -18f + 4 * Cell, 10f, -14f, 0f, -0.3f, 1f, 100f, true)]
    [InlineData("down a grid line", -18f + 7 * Cell, 10f, -15f + 3 * Cell, 0f, -1f, 0f, 100f, true)]
    [InlineData("diagonal through vertices", -18f + Cell, 8f, -15f + Cell, 1f, -0.6f, 1f, 100f, true)]
    [InlineData("from below", 0f, -20f, 0f, 0.1f, 1f, 0.2f, 100f, false)]
    [InlineData("level under the ground", -30f, -5f, 0f, 1f, 0f, 0f, 100f, false)]
    [InlineData("from outside, towards the ground", -40f, 9f, 0f, 1f, -0.2f, 0.05f, 200f, true)]
    [InlineData("from outside, away", -40f, 5f, 0f, -1f, -0.1f, 0f, 200f, false)]
    [InlineData("along the border", -18f, 12f, -20f, 0f, -0.6f, 1f, 200f, true)]
    [InlineData("too short", 0f, 10f, 0f, 0f, -1f, 0f, 3f, false)]
    public void Edge_cases_agree_with_the_triangle_search(string name, float ox, float oy, float oz, float dx, float dy, float dz, float max, bool expected)
    {
        using var e = PhysicsFixture.Engine();
        // The identity pose lets the table name grid lines directly in world coordinates: -18 + 4
        // * 1.5 = -12 is the line of vertex column 4.
        Ground(Vector3.Zero, Quaternion.Identity);
        e.Step(1f / 60f);
        var origin = new Vector3(ox, oy, oz);
        // The direction is passed on unnormalised, as the table gives it.
        var dir = new Vector3(dx, dy, dz);
        bool g = PhysicsApi.RayCast(origin, dir, out var gh, max, 1 << GridLayer);
        bool m = PhysicsApi.RayCast(origin, dir, out var mh, max, 1 << MeshLayer);
        // The expected value is checked against the grid first and the mesh is then tied to the
        // grid, so both being wrong in the same way still fails. The rays from below expect a miss
        // because the ground is only hit from its upper side.
        Assert.True(expected == g, name);
        Assert.Equal(m, g);
        if (g) Assert.Equal(mh.Distance, gh.Distance, 3);
    }

    [Fact]
    public void A_grid_that_does_not_describe_the_mesh_or_a_scaled_object_keeps_the_triangle_search()
    {
        using var e = PhysicsFixture.Engine();
        var (grid, _, heights) = Ground(Vector3.Zero, Quaternion.Identity);
        // Four by four cells need 5 * 5 = 25 heights, far fewer than the mesh has vertices, so
        // this grid cannot stand for the mesh set below.
        var other = new HeightGrid(OriginX, OriginZ, Cell, 4, 4, new float[25]);
        var wrong = new MeshCollider { Grid = other };
        wrong.SetMesh(grid.Vertices, grid.Indices);
        new SceneObject("Wrong").AddComponent(wrong);
        // This grid does match the mesh, which leaves the object's scale as the only reason for
        // the triangle search.
        var scaled = new MeshCollider { Grid = heights };
        scaled.SetMesh(grid.Vertices, grid.Indices);
        var so = new SceneObject("Scaled");
        so.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        so.AddComponent(scaled);
        e.Step(1f / 60f);
        Assert.True(grid.RaysByGrid);
        Assert.False(wrong.RaysByGrid);
        Assert.False(scaled.RaysByGrid);
        // Switching the collider off takes effect without a step in between: it stops using its
        // grid and its layer has nothing left to hit. Switching it on again restores both.
        grid.Enabled = false;
        Assert.False(grid.RaysByGrid);
        Assert.False(PhysicsApi.RayCast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 100f, 1 << GridLayer));
        grid.Enabled = true;
        Assert.True(grid.RaysByGrid);
        Assert.True(PhysicsApi.RayCast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 100f, 1 << GridLayer));
    }

    [Fact]
    public void A_face_exactly_at_the_ray_length_is_hit_and_nothing_past_it()
    {
        using var e = PhysicsFixture.Engine();
        var (_, _, grid) = Ground(Vector3.Zero, Quaternion.Identity);
        e.Step(1f / 60f);
        // Straight down onto a vertex, and into a cell's middle.
        foreach (var at in new[] { grid.Vertex(10, 9), (grid.Vertex(3, 3) + grid.Vertex(4, 4)) / 2f })
        {
            // Starting 5 units above the surface puts the face exactly at the ray's end. The
            // cell's middle lies in the level patch and on the diagonal shared by its two
            // triangles, so averaging two opposite corners gives the true height of 0.5.
            var origin = new Vector3(at.X, at.Y + 5f, at.Z);
            foreach (int layer in new[] { GridLayer, MeshLayer })
            {
                Assert.True(PhysicsApi.RayCast(origin, -Vector3.UnitY, out var h, 5f, 1 << layer));
                Assert.Equal(5f, h.Distance, 4);
                // One hundredth short of the face must miss, so the tolerance that admits the
                // exact length stays small.
                Assert.False(PhysicsApi.RayCast(origin, -Vector3.UnitY, out _, 4.99f, 1 << layer));
            }
        }
    }

    [Fact]
    public void Ground_stops_all_hits_and_hides_what_stands_behind_it()
    {
        using var e = PhysicsFixture.Engine();
        var (gridCollider, _, _) = Ground(Vector3.Zero, Quaternion.Identity);
        PhysicsFixture.Box(new Vector3(-16f, 2f, 0f), Vector3.One, layer: 3, name: "Before");
        // The box fills x from 15.5 to 16.5 and is 30 units tall, so it crosses the ray's height
        // although the ground there is higher than the ray.
        PhysicsFixture.Box(new Vector3(16f, 3f, 0f), new Vector3(1f, 30f, 1f), layer: 3, name: "Behind the cliff");
        e.Step(1f / 60f);
        var hits = new List<RayHit>();
        int mask = (1 << GridLayer) | (1 << 3);
        var origin = new Vector3(-20f, 2f, 0.2f);
        // The last argument is the stop mask: the ray ends at its first hit on the ground's layer
        // and keeps that hit, so the box behind the cliff is not listed.
        PhysicsApi.RayCastAll(origin, Vector3.UnitX, 100f, mask, hits, 1 << GridLayer);
        Assert.Equal(new[] { "Before", "Grid" }, hits.Select(h => h.SceneObject.Name));
        PhysicsApi.RayCastAll(origin, Vector3.UnitX, 100f, mask, hits);
        Assert.Equal(new[] { "Before", "Grid", "Behind the cliff" }, hits.Select(h => h.SceneObject.Name));
        Assert.True(PhysicsApi.RayCast(origin, Vector3.UnitX, out var first, 100f, mask) && first.SceneObject.Name == "Before");
        // A box nearer than the ground along the ray still wins over the grid's hit.
        Assert.True(PhysicsApi.RayCast(origin + new Vector3(5f, 0f, 0f), Vector3.UnitX, out var h2, 100f, mask));
        // This ray starts at x = -15, past the first box, which ends at -15.5. The ground is
        // therefore met first, no later than the cliff before x = 10.5, ahead of the box at 15.5.
        Assert.Same(gridCollider, h2.Collider);
    }

    /// <summary>
    /// Tells whether a point in the ground's local space lies within a thousandth of a cell of a
    /// triangle edge, where the normal may come from either face. Height plays no part.
    /// </summary>
    private static bool NearEdge(Vector3 local)
    {
        float gx = (local.X - OriginX) / Cell, gz = (local.Z - OriginZ) / Cell;
        float fx = gx - MathF.Floor(gx), fz = gz - MathF.Floor(gz);
        // Each cell has four sides and a diagonal where fx + fz = 1. At (0.3, 0.7) the diagonal
        // term is 0, so the point is on an edge; at (0.4, 0.3) the smallest term is 0.3, well
        // inside a face.
        float edge = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(MathF.Min(fz, 1f - fz), MathF.Abs(fx + fz - 1f)));
        return edge < 1e-3f;
    }

    private static float Range(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    [Fact]
    public void A_ground_only_ray_still_meets_whatever_joins_the_ground_layer()
    {
        // A ray whose mask only holds the ground's layer skips the tree; anything that comes onto that layer must end it.
        using var e = PhysicsFixture.Engine();
        var ground = BumpyGround("Ground", GridLayer, true, Vector3.Zero, Quaternion.Identity);
        // The box stands right under the ray but on layer 3, outside the mask, so at first the ray
        // must pass it and reach the ground.
        var box = PhysicsFixture.Box(new Vector3(0f, 12f, 0f), Vector3.One, layer: 3);
        var hits = new List<RayHit>();
        var from = new Vector3(0f, 20f, 0f);
        const int groundOnly = 1 << GridLayer;

        Collider? First() => PhysicsApi.RayCast(from, -Vector3.UnitY, out var hit, 100f, groundOnly) ? hit.Collider : null;
        int All() => PhysicsApi.RayCastAll(from, -Vector3.UnitY, 100f, groundOnly, hits);

        // No step runs anywhere in this test, so each change of layer, collider or enabled state
        // has to show in the very next query.
        Assert.Same(ground, First());
        Assert.Equal(1, All());
        box.Owner.Layer = GridLayer; // moved onto the ground's layer
        Assert.Same(box, First());
        // The box does not hide the ground from RayCastAll, because no stop mask is given.
        Assert.Equal(2, All());
        box.Owner.Layer = 3;
        Assert.Same(ground, First());
        var late = PhysicsFixture.Box(new Vector3(0f, 14f, 0f), Vector3.One, layer: GridLayer); // added after the first rays
        Assert.Same(late, First());
        // With the late box off and the first one back on layer 3, the ground is again the only
        // collider the mask admits.
        late.Enabled = false;
        Assert.Same(ground, First());
        Assert.Equal(1, All());
    }
}
