/*
 * Loads scenes in turn to check that a static mesh body left behind by one scene is reused when
 * the same arrays return at the same pose. Grid makes vertex and index arrays, Level wraps them in
 * a scene that builds a new collider on each load, and Down probes the ground height. Parked
 * bodies must be invisible to rays and collisions until they are taken back.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>A static mesh collider's body waits in the world across a scene load and is taken back by the same mesh.</summary>
public class MeshKeptAcrossLoadsTests
{
    /// <summary>
    /// Borrows the arrays of a fixture floor and destroys its object, so only the data remains. An
    /// engine must be running while it is called.
    /// </summary>
    private static (Vector3[] V, int[] I) Grid(float y)
    {
        var mc = PhysicsFixture.Floor(10, y);
        var r = (mc.Vertices, mc.Indices);
        SceneObject.Destroy(mc.Owner);
        return r;
    }

    private static SceneLayout Level(string name, Vector3[] v, int[] i, Vector3 at) => new TestScene(name, () =>
    {
        var o = new SceneObject("Ground") { Layer = 8 };
        o.Transform.Position = at;
        var mc = new MeshCollider();
        mc.SetMesh(v, i);
        o.AddComponent(mc);
    });

    /// <summary>
    /// Casts down from y = 10 and returns the height of the first hit, or null on a miss.
    /// </summary>
    private static float? Down(float x = 0.3f, float z = 0.3f) =>
        PhysicsApi.RayCast(new Vector3(x, 10, z), -Vector3.UnitY, out var h, 50f) ? h.Point.Y : null;

    [Fact]
    public void The_same_mesh_comes_back_hit_by_rays_and_unseen_while_parked()
    {
        using var boot = PhysicsFixture.Engine();
        var (v, i) = Grid(0f);
        var (v2, i2) = Grid(2f);
        // The first engine is needed only to make the arrays and is closed before the second one
        // is created.
        boot.Dispose();
        var ball = new List<RigidBody>();
        using var e = TestEngine.Create(
            Level("A", v, i, Vector3.Zero),
            new TestScene("Empty", () => ball.Add(PhysicsFixture.Ball(new Vector3(0.3f, 1f, 0.3f)))),
            Level("Moved", v, i, new Vector3(0, 3, 0)),
            Level("Other", v2, i2, Vector3.Zero));
        Clock.FixedDeltaTime = 1f / 60f;

        e.LoadNow("A");
        e.Step(TestEngine.Frame);
        Assert.Equal(0f, Down()!.Value, 3);

        e.LoadNow("Empty");
        e.StepFrames(60);
        Assert.True(e.Physics.HasParkedMesh);
        // Probes at 3.3, away from the ball at 0.3, so the ball cannot be mistaken for the ground.
        Assert.Null(Down(3.3f, 3.3f));
        // Nothing collides with the waiting mesh: the ball falls through where the ground was.
        Assert.True(ball[0].Transform.Position.Y < -1f, "ball at " + ball[0].Transform.Position);

        e.LoadNow("A");
        e.Step(TestEngine.Frame);
        Assert.False(e.Physics.HasParkedMesh);
        Assert.Equal(0f, Down()!.Value, 3);
        var hits = new List<RayHit>();
        // Exactly one hit shows that the returned body was not doubled by a newly built one.
        Assert.Equal(1, PhysicsApi.RayCastAll(new Vector3(0.3f, 10, 0.3f), -Vector3.UnitY, 50f, ~0, hits));
        Assert.Equal("Ground", hits[0].SceneObject.Name);

        // The same arrays at another pose, and another mesh, are built afresh.
        e.LoadNow("Moved");
        e.Step(TestEngine.Frame);
        Assert.Equal(3f, Down()!.Value, 3);
        e.LoadNow("Other");
        e.Step(TestEngine.Frame);
        Assert.Equal(2f, Down()!.Value, 3);
        Assert.True(e.Physics.HasParkedMesh); // the moved copy waits now, only one at a time
    }

    [Fact]
    public void A_ball_lands_on_the_mesh_after_it_came_back()
    {
        using var boot = PhysicsFixture.Engine();
        var (v, i) = Grid(0f);
        boot.Dispose();
        RigidBody? ball = null;
        using var e = TestEngine.Create(
            new TestScene("A", () =>
            {
                // Building the level inside this scene puts mesh and ball together, so each load
                // drops a new ball.
                Level("x", v, i, Vector3.Zero).Build();
                ball = PhysicsFixture.Ball(new Vector3(0.3f, 1f, 0.3f));
            }),
            new TestScene("Empty", () => { }));
        Clock.FixedDeltaTime = 1f / 60f;
        e.LoadNow("A");
        e.LoadNow("Empty");
        e.Step(TestEngine.Frame);
        e.LoadNow("A");
        e.StepFrames(120);
        // A ball of radius 0.25 resting on ground at 0 has its centre near 0.25.
        Assert.InRange(ball!.Transform.Position.Y, 0.2f, 0.3f);
    }
}
