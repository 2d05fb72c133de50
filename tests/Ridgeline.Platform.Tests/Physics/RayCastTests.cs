/*
 * Checks ray and sphere queries against small scenes of boxes and a mesh floor. Each test creates
 * an engine, places colliders through PhysicsFixture and queries at once, without stepping.
 * Positions are chosen so that the expected distances can be worked out by hand: a unit box
 * centred at z = 5 has its near face at 4.5. Together the tests cover masks, length limits, hit
 * order, stop layers, triggers, unusual input and exact edge hits.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class RayCastTests
{
    [Theory]
    // mask, max distance, expected object (null = miss)
    [InlineData(~0, 100f, "Near")]
    [InlineData(~(1 << 5), 100f, "Far")]
    [InlineData(1 << 8, 100f, "Floor")]
    [InlineData(~0, 3f, null)]
    [InlineData(0, 100f, null)]
    public void First_hit_honours_mask_and_length(int mask, float max, string? expected)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(40);
        PhysicsFixture.Box(new Vector3(0, 1, 5), Vector3.One, layer: 5, name: "Near");
        PhysicsFixture.Box(new Vector3(0, 1, 10), Vector3.One, layer: 0, name: "Far");
        // Only the floor case looks down; the others look along Z, where Near begins at 4.5 and
        // Far at 9.5. Leaving out layer 5 therefore uncovers Far, a length of 3 ends before Near,
        // and an empty mask admits nothing.
        bool hit = PhysicsApi.RayCast(new Vector3(0, 1, 0), expected == "Floor" ? -Vector3.UnitY : Vector3.UnitZ, out var h, max, mask);
        if (expected == null) { Assert.False(hit); return; }
        Assert.True(hit);
        Assert.Equal(expected, h.SceneObject.Name);
        if (expected == "Near") { Assert.Equal(4.5f, h.Distance, 3); Assert.Equal(new Vector3(0, 1, 4.5f), h.Point); Assert.Equal(-Vector3.UnitZ, h.Normal); }
        if (expected == "Floor") Assert.Equal(1f, h.Distance, 3);
    }

    [Fact]
    public void All_hits_are_sorted_one_per_collider_and_skip_triggers()
    {
        using var e = PhysicsFixture.Engine();
        // Vertices up to z = 5 lie at 0 and those from z = 6 on at 2, so the slope between them
        // crosses the ray's height of 1 at z = 5.5.
        PhysicsFixture.Floor(40, height: (x, z) => z > 5 ? 2f : 0f); // a bank the ray meets before the floor far off
        PhysicsFixture.Box(new Vector3(0, 1, 8), Vector3.One, name: "Far");
        PhysicsFixture.Box(new Vector3(0, 1, 3), Vector3.One, name: "Near");
        // The trigger fills z from 1 to 2, nearer than everything else, so it would head the list
        // if triggers counted.
        PhysicsFixture.Box(new Vector3(0, 1, 1.5f), Vector3.One, name: "Trigger").IsTrigger = true;
        var hits = new List<RayHit>();
        int n = PhysicsApi.RayCastAll(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, ~0, hits);
        Assert.Equal(3, n);
        // The entry distances are 2.5, 5.5 and 7.5. The boxes were added far one first, so the
        // order cannot come from creation.
        Assert.Equal(new[] { "Near", "Floor", "Far" }, hits.Select(h => h.SceneObject.Name));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);

        // A length of 2 ends before Near at 2.5 but takes in the trigger, which still must not
        // count.
        Assert.Equal(0, PhysicsApi.RayCastAll(new Vector3(0, 1, 0), Vector3.UnitZ, 2f, ~0, hits));
        Assert.False(PhysicsApi.RayCast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 2f));
    }

    [Theory]
    // stop mask, expected hits: the ray ends at its first hit on a stop layer, that hit included
    [InlineData(1 << 8, new[] { "Near", "Floor" })]
    [InlineData(1 << 3, new[] { "Near" })]
    [InlineData(1 << 7, new[] { "Near", "Floor", "Far", "Wall" })]
    [InlineData(0, new[] { "Near", "Floor", "Far", "Wall" })]
    public void All_hits_end_at_the_first_stopping_hit(int stopMask, string[] expected)
    {
        // Along the ray stand Near at 2.5, the floor's bank at 5.5, Far at 7.5 and Wall at 11.5.
        // Stopping on layer 8 ends at the bank, so Wall on the same layer is not reached; no
        // object is on layer 7, so that mask stops nothing, just like 0.
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(40, height: (x, z) => z > 5 ? 2f : 0f); // a bank (layer 8) in front of Far
        PhysicsFixture.Box(new Vector3(0, 1, 3), Vector3.One, layer: 3, name: "Near");
        PhysicsFixture.Box(new Vector3(0, 1, 8), Vector3.One, name: "Far");
        PhysicsFixture.Box(new Vector3(0, 1, 12), Vector3.One, layer: 8, name: "Wall");
        var hits = new List<RayHit>();
        int n = PhysicsApi.RayCastAll(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, ~0, hits, stopMask);
        Assert.Equal(expected, hits.Select(h => h.SceneObject.Name));
        Assert.Equal(expected.Length, n);
    }

    [Fact]
    public void A_ray_starting_inside_a_box_reports_what_lies_beyond()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor();
        // The box reaches from y = 0 to 2 around the ray's start. A ray from inside does not
        // report the box it starts in, so the floor is the first hit.
        PhysicsFixture.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), name: "Around");
        Assert.True(PhysicsApi.RayCast(new Vector3(0, 1, 0), -Vector3.UnitY, out var h, 10f));
        Assert.Equal("Floor", h.SceneObject.Name);
    }

    [Fact]
    public void Bad_directions_and_lengths_miss_instead_of_throwing()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor();
        Assert.False(PhysicsApi.RayCast(new Vector3(0, 5, 0), Vector3.Zero, out _, 10f));
        Assert.False(PhysicsApi.RayCast(new Vector3(0, 5, 0), new Vector3(float.NaN, -1, 0), out _, 10f));
        Assert.False(PhysicsApi.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, -1f));
        // A direction of length 7 is accepted and the distance is still 5 in world units, not 5 /
        // 7 in multiples of the direction.
        Assert.True(PhysicsApi.RayCast(new Vector3(0, 5, 0), new Vector3(0, -7, 0), out var h));
        Assert.Equal(5f, h.Distance, 3);
    }

    [Fact]
    public void Rays_through_mesh_vertices_and_edges_hit_the_mesh()
    {
        // Jitter's own triangle test is strict, so rays exactly on shared vertices and edges fell through the terrain.
        using var e = PhysicsFixture.Engine();
        // The heights form a plane, so the expected height at any point follows from the formula,
        // whichever triangle answers.
        PhysicsFixture.Floor(8, height: (x, z) => 0.3f * x - 0.2f * z);
        int misses = 0;
        // Vertices lie on whole numbers, so half-unit steps land on vertices, on the middles of
        // cell sides and on the middles of diagonals. Steps of 0.5 are exact in floating point,
        // which gives 13 * 13 = 169 rays.
        for (float x = -3f; x <= 3f; x += 0.5f)
            for (float z = -3f; z <= 3f; z += 0.5f)
            {
                // Misses are counted rather than asserted here, so a failure shows how many rays
                // fell through.
                if (!PhysicsApi.RayCast(new Vector3(x, 20f, z), -Vector3.UnitY, out var h, 50f)) { misses++; continue; }
                Assert.Equal(0.3f * x - 0.2f * z, h.Point.Y, 3);
            }
        Assert.Equal(0, misses);
    }

    [Fact]
    public void Sphere_overlap_finds_solid_colliders_in_range()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Box(new Vector3(0, 0, 0), Vector3.One, name: "A");
        PhysicsFixture.Box(new Vector3(3, 0, 0), Vector3.One, name: "B", layer: 4);
        PhysicsFixture.Box(new Vector3(1.2f, 0, 0), Vector3.One, name: "T").IsTrigger = true;
        var found = new List<Collider>();
        // The sphere covers x from 0.4 to 2.6. A ends at 0.5 and B begins at 2.5, so it reaches
        // each by 0.1; the trigger T holds the sphere's centre and is still left out.
        PhysicsApi.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, found);
        // Sorted by name, so the test does not depend on the order in which colliders are found.
        Assert.Equal(new[] { "A", "B" }, found.Select(c => c.Owner.Name).OrderBy(s => s));
        // Leaving out layer 4 drops B. The same list is passed again and must end with one entry,
        // so earlier results may not remain in it.
        PhysicsApi.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, found, ~(1 << 4));
        Assert.Equal("A", Assert.Single(found).Owner.Name);
        Assert.False(PhysicsApi.CheckSphere(new Vector3(10, 0, 0), 1f));
    }
}
