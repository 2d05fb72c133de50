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

    public enum Before { RayElsewhere, RayOneWrapOfTheCellsAway, RayOnOtherLayers, LongDiagonalRayBesideIt, ColliderSwitchedOffAndOn }

    [Theory]
    [InlineData(Before.RayElsewhere, 1f, 0f)]
    [InlineData(Before.RayElsewhere, 60f, 0f)] // wider than the cells moved bodies are filed in, met near its end
    [InlineData(Before.RayElsewhere, 8f, 9f)]  // filed by its centre in one cell, met in the next
    [InlineData(Before.RayOneWrapOfTheCellsAway, 1f, 0f)]
    [InlineData(Before.RayOnOtherLayers, 1f, 0f)]
    [InlineData(Before.LongDiagonalRayBesideIt, 1f, 0f)]
    [InlineData(Before.ColliderSwitchedOffAndOn, 1f, 0f)]
    public void A_body_one_query_had_no_need_of_is_seen_where_it_now_is_by_the_next(Before before, float width, float startX)
    {
        // Queries bring in line only the moved bodies they could meet; the others must still be brought in line
        // by a later query that can, however often they moved in between.
        using var e = PhysicsFixture.Engine();
        PhysicsApi.Gravity = Vector3.Zero;
        var target = PhysicsFixture.Box(new Vector3(startX, 1, 5), new Vector3(width, 1f, 1f), layer: 3, name: "Target");
        e.StepFrames(3);
        if (before == Before.ColliderSwitchedOffAndOn) { target.Enabled = false; target.Enabled = true; }

        for (int step = 1; step <= 2; step++)
        {
            // Moved by a frame tick, then a query that need not bring it in line, then one that must.
            float x = startX + 3f * step;
            target.Transform.Position += new Vector3(3f, 0f, 0f);
            switch (before)
            {
                case Before.RayElsewhere:
                    Assert.False(PhysicsApi.RayCast(new Vector3(-60, 1, 0), Vector3.UnitZ, out _, 20f));
                    break;
                case Before.RayOneWrapOfTheCellsAway:
                    Assert.False(PhysicsApi.RayCast(new Vector3(x + 512f, 1, 0), Vector3.UnitZ, out _, 20f));
                    break;
                case Before.RayOnOtherLayers:
                    Assert.False(PhysicsApi.RayCast(new Vector3(x, 1, 0), Vector3.UnitZ, out _, 20f, ~(1 << 3)));
                    break;
                case Before.LongDiagonalRayBesideIt:
                    // The box around it holds the target's old and new places; the line passes 5 units and more from them.
                    Assert.False(PhysicsApi.RayCast(new Vector3(-50, 1, 50), Vector3.Normalize(new Vector3(1, 0, -1)), out _, 400f));
                    break;
            }
            float nearEnd = x + width / 2f - 0.3f;
            Assert.True(PhysicsApi.RayCast(new Vector3(nearEnd, 1, 0), Vector3.UnitZ, out var hit, 20f), "missed at x " + nearEnd);
            Assert.Equal("Target", hit.SceneObject.Name);
            Assert.Equal(4.5f, hit.Distance, 1);
            if (width < 3f) Assert.False(PhysicsApi.RayCast(new Vector3(x - 3f, 1, 0), Vector3.UnitZ, out _, 20f), "still hit at x " + (x - 3f));
            Assert.False(PhysicsApi.RayCast(new Vector3(x + width / 2f + 0.1f, 1, 0), Vector3.UnitZ, out _, 20f), "hit beyond its end");
        }
    }

    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(37f, 450f)]
    [InlineData(90f, 200f)]
    [InlineData(135f, 600f)] // longer than a wrap of the cells
    [InlineData(200f, 700f)]
    [InlineData(271f, 480f)]
    [InlineData(359.5f, 40f)]
    [InlineData(80f, 700f)] // across more cells than a wrap
    [InlineData(-45f, 333f)]
    public void A_long_ray_meets_a_body_a_frame_tick_moved_far_along_it(float headingDegrees, float distance)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsApi.Gravity = Vector3.Zero;
        float a = headingDegrees * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var side = new Vector3(dir.Z, 0f, -dir.X);
        var origin = new Vector3(-20f, 1f, 13f);
        // Moved in from the side: the box around its old and new places is centred off the ray, often in the next cell.
        var target = PhysicsFixture.Box(origin + dir * distance + side * 12f, Vector3.One, name: "Target");
        e.StepFrames(3);
        target.Transform.Position = origin + dir * distance;
        Assert.True(PhysicsApi.RayCast(origin, dir, out var hit, 1000f), "missed");
        Assert.Equal("Target", hit.SceneObject.Name);
        Assert.InRange(hit.Distance, distance - 0.75f, distance - 0.45f);
        var all = new List<RayHit>();
        target.Transform.Position = origin + dir * distance - side * 12f;
        Assert.Equal(0, PhysicsApi.RayCastAll(origin, dir, 1000f, ~0, all));
        target.Transform.Position = origin + dir * (distance * 0.5f);
        Assert.Equal(1, PhysicsApi.RayCastAll(origin, dir, 1000f, ~0, all));
    }

    [Fact]
    public void A_body_moved_behind_the_ground_is_brought_in_line_by_the_next_ray_that_sees_it()
    {
        // A ray stops bringing moved bodies in line where the ground stops it; what lies beyond waits for a later query.
        using var e = PhysicsFixture.Engine();
        PhysicsApi.Gravity = Vector3.Zero;
        var ground = HeightGridRayTests.BumpyGround("Ground", 8, true, Vector3.Zero, Quaternion.Identity);
        var target = PhysicsFixture.Box(new Vector3(25f, 3f, 0f), Vector3.One, layer: 3, name: "Target");
        e.StepFrames(3);
        Assert.True(ground.RaysByGrid);
        for (int step = 1; step <= 3; step++)
        {
            float z = step * 2f;
            target.Transform.Position = new Vector3(25f, 3f, z);
            // Level at its new place from in front of the cliff: the ground stops the ray short of it.
            Assert.True(PhysicsApi.RayCast(new Vector3(-10f, 3f, z), Vector3.UnitX, out var stopped, 60f));
            Assert.Equal("Ground", stopped.SceneObject.Name);
            Assert.True(stopped.Point.X < 12f, $"ground hit at {stopped.Point}");
            // Past the cliff a ray meets it where it now is, and not where it was.
            Assert.True(PhysicsApi.RayCast(new Vector3(20f, 3f, z), Vector3.UnitX, out var hit, 20f), $"step {step}: missed");
            Assert.Equal("Target", hit.SceneObject.Name);
            Assert.Equal(4.5f, hit.Distance, 2);
            Assert.False(PhysicsApi.RayCast(new Vector3(20f, 3f, z - 2f), Vector3.UnitX, out _, 20f), $"step {step}: still where it was");
        }
    }
}
