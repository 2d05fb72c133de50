/*
 * Checks the generated terrain and the environment built on it, from raw height data up to
 * collision and scenery. TerrainData gives heights, EnvironmentTemplate supplies the scene object
 * that carries the collision mesh and props, and LevelStarts gives the places where players stand.
 * The tests hold these against each other: rays and a capsule must meet the ground where the
 * height data puts it, and props must leave the starts clear. Tests that use physics need an
 * engine and a spawned environment first.
 */
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Game.Tests.Environment;

public class TerrainTests
{
    private static Engine NewEngine()
    {
        var e = new Engine();
        e.RethrowComponentErrors = true;
        return e;
    }

    /// <summary>
    /// Levels count from 1, so the range runs from 1 to LevelStarts.Count inclusive.
    /// </summary>
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, LevelStarts.Count).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_capsule_dropped_at_each_start_stands_there(int level)
    {
        using var e = NewEngine();
        SceneObject.Spawn(EnvironmentTemplate.Create());
        var start = LevelStarts.ForLevel(level);
        // The ground found under the start and the height data must agree to two decimals before
        // the capsule is tried.
        Assert.Equal(LevelStarts.GroundUnder(start), TerrainData.HeightAt(start.X, start.Z), 2);
        var rig = new SceneObject("Main_Player") { Layer = Layers.Player };
        rig.Transform.Position = start;
        var mover = new CapsuleMover { Height = 2f, Radius = 0.4f };
        rig.AddComponent(mover);
        var gravity = new Vector3(0, -9.81f, 0);
        for (int i = 0; i < 120; i++)
        {
            // The same vector, 9.81 / 60 or about 0.16 downwards, is passed on each of the 120
            // frames; no speed builds up.
            mover.Move(gravity * (1f / 60f));
            e.Step(1f / 60f);
            // Checked on every frame, so a brief sink or a slow slide down a slope fails at the
            // frame where it passes 0.1.
            Assert.True(Vector3.Distance(rig.Transform.Position, start) < 0.1f, $"frame {i}: {rig.Transform.Position} vs {start}");
        }
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Heights_agree_with_rays_on_the_collision_mesh()
    {
        using var e = NewEngine();
        SceneObject.Spawn(EnvironmentTemplate.Create());
        // The fixed seed gives the same 200 points on every run, so a failure can be repeated.
        var rng = new RandomSource(3);
        for (int i = 0; i < 200; i++)
        {
            // Maps a number from 0 to 1 onto -250 to 250: 0.75 becomes 125.
            float x = (rng.NextFloat() * 2 - 1) * 250f, z = (rng.NextFloat() * 2 - 1) * 250f;
            // The ray covers heights from 200 down to -200, and the mask keeps trees and other
            // props from being hit in place of the ground.
            Assert.True(PhysicsApi.RayCast(new Vector3(x, 200, z), -Vector3.UnitY, out var hit, 400f, Layers.Mask(Layers.Terrain)));
            Assert.Equal(TerrainData.HeightAt(x, z), hit.Point.Y, 2);
            Assert.Equal(Layers.Terrain, hit.SceneObject.Layer);
        }
        // Rays walk the height grid only while it is exactly the collision mesh.
        Assert.True(PhysicsApi.RayCast(new Vector3(0, 200, 0), -Vector3.UnitY, out var any, 400f, Layers.Mask(Layers.Terrain)));
        var mesh = Assert.IsType<MeshCollider>(any.Collider);
        Assert.Same(TerrainData.Shared.Grid, mesh.Grid);
        Assert.True(mesh.Grid!.Describes(mesh.Vertices, mesh.Indices));
    }

    [Fact]
    public void The_terrain_has_hills_valleys_and_the_same_shape_every_time()
    {
        // Two separate instances are built from one seed, since comparing TerrainData.Shared with
        // itself would prove nothing.
        var a = new TerrainData(TerrainData.Seed);
        var b = new TerrainData(TerrainData.Seed);
        var other = new TerrainData(TerrainData.Seed + 1);
        float min = float.MaxValue, max = float.MinValue;
        bool differs = false;
        // Samples every fourth vertex. The bound is inclusive because a row of Cells cells has
        // Cells + 1 vertices.
        for (int z = 0; z <= TerrainData.Cells; z += 4)
            for (int x = 0; x <= TerrainData.Cells; x += 4)
            {
                Assert.Equal(a.Vertex(x, z), b.Vertex(x, z));
                differs |= a.Vertex(x, z) != other.Vertex(x, z);
                min = MathF.Min(min, a.Vertex(x, z));
                max = MathF.Max(max, a.Vertex(x, z));
            }
        Assert.True(differs);
        Assert.True(max - min > 15f, $"relief {min}..{max}");
    }

    [Fact]
    public void The_environment_is_chunked_coloured_and_keeps_scenery_off_the_starts()
    {
        using var e = NewEngine();
        var env = SceneObject.Spawn(EnvironmentTemplate.Create());
        Assert.Equal(EnvironmentTemplate.Name, env.Name);
        var renderers = new List<MeshRenderer>();
        env.Transform.Find(TerrainBuilder.Name)!.Owner.GetComponentsInChildren(renderers);
        // Whole chunks along one side. Each cell makes two triangles, hence the doubled square in
        // the count below.
        int perSide = TerrainData.Cells / TerrainBuilder.ChunkCells;
        Assert.Equal(perSide * perSide, renderers.Count);
        Assert.All(renderers, r => Assert.Equal(TerrainBuilder.ChunkCells * TerrainBuilder.ChunkCells * 2, r.Mesh!.TriangleCount));
        Assert.True(renderers.SelectMany(r => r.Mesh!.Colors).Distinct().Count() > 20);

        var scenery = env.Transform.Find("Scenery")!;
        Assert.True(scenery.ChildCount > 300);
        foreach (var child in scenery.Children)
        {
            Assert.Equal(Layers.Scenery, child.Owner.Layer);
            Assert.NotNull(child.Owner.GetComponent<Collider>());
            // Only X and Z enter the distance, so a prop cannot pass by standing higher or lower
            // than the start. The small allowance absorbs rounding.
            foreach (var s in LevelStarts.Points)
                Assert.True(Vector2.Distance(new(s.X, s.Z), new(child.Position.X, child.Position.Z)) >= SceneryBuilder.StartClearance - 1e-3f);
        }
        // Trees stop rays and movers: a ray at trunk height toward the first tree hits it.
        var tree = scenery.Children.First(c => c.Owner.Name.StartsWith("Tree"));
        // Starts five units to one side and one unit up; with a reach of ten, the trunk lies
        // halfway along the ray.
        var from = tree.Position + new Vector3(-5, 1, 0);
        Assert.True(PhysicsApi.RayCast(from, Vector3.UnitX, out var hit, 10f, ~Layers.Mask(Layers.Terrain)));
        Assert.Equal(tree.Owner, hit.SceneObject);
    }
}
