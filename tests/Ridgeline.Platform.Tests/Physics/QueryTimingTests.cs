using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>Queries between physics steps: what a ray or a sweep sees of objects moved since the last step.</summary>
public class QueryTimingTests
{
    [Theory]
    [InlineData(4.5f, true)]
    [InlineData(4.4999f, false)]
    [InlineData(4.5001f, true)]
    public void A_ray_reaches_a_face_at_exactly_its_length(float maxDistance, bool hits)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Box(new Vector3(0, 1, 5), Vector3.One, name: "Near"); // face at z = 4.5
        var all = new List<RayHit>();
        Assert.Equal(hits, PhysicsApi.RayCast(new Vector3(0, 1, 0), Vector3.UnitZ, out var h, maxDistance));
        Assert.Equal(hits ? 1 : 0, PhysicsApi.RayCastAll(new Vector3(0, 1, 0), Vector3.UnitZ, maxDistance, ~0, all));
        if (hits) Assert.Equal(4.5f, h.Distance, 3);
    }

    public enum Moved { StaticBox, KinematicBox, ParentOfBox, DynamicBall }

    [Theory]
    [InlineData(Moved.StaticBox)]
    [InlineData(Moved.KinematicBox)]
    [InlineData(Moved.ParentOfBox)]
    [InlineData(Moved.DynamicBall)]
    public void Rays_and_sweeps_see_an_object_where_a_frame_tick_just_put_it(Moved what)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(40);
        PhysicsApi.Gravity = Vector3.Zero;
        Transform moved;
        if (what == Moved.DynamicBall)
        {
            var ball = PhysicsFixture.Ball(new Vector3(0, 1, 5), radius: 0.5f, name: "Target");
            moved = ball.Transform;
        }
        else if (what == Moved.ParentOfBox)
        {
            var parent = new SceneObject("Parent");
            var box = PhysicsFixture.Box(new Vector3(0, 1, 5), Vector3.One, name: "Target");
            box.Owner.Transform.SetParent(parent.Transform);
            moved = parent.Transform;
        }
        else moved = PhysicsFixture.Box(new Vector3(0, 1, 5), Vector3.One, name: "Target").Transform;
        var mover = PhysicsFixture.Mover(new Vector3(0, 1.03f, 0));
        e.StepFrames(3);
        if (what == Moved.KinematicBox)
        {
            // Moved by code before: now a kinematic body that the step drives.
            moved.Position += new Vector3(0, 0, 0.5f);
            e.StepFrames(3);
            moved.Position -= new Vector3(0, 0, 0.5f);
            e.StepFrames(3);
        }

        // Between steps, as a frame tick would: the target jumps 3 units to the right.
        moved.Position += new Vector3(3f, 0f, 0f);
        Assert.True(PhysicsApi.RayCast(new Vector3(3, 1, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Target", hit.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 1);
        Assert.False(PhysicsApi.RayCast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 20f), "still hit where it was");

        // The mover's own sweeps see it there too: walking at it from the side stops short of it.
        mover.Transform.Position = new Vector3(3f, 1.03f, 0f);
        mover.Move(new Vector3(0f, 0f, 8f));
        Assert.InRange(mover.Transform.Position.Z, 4.5f - 0.4f - 0.05f, 4.5f - 0.4f);
    }
}
