/*
 * Feeds impossible values to a rigid body and to a capsule mover, and checks that the damage stays
 * contained. Each test lets the scene run first, notes a good position, applies the bad input more
 * than once, and then looks at the position, the engine log and whether ordinary physics still
 * works.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class UnsoundBodyTests
{
    public static TheoryData<string> Faults => new() { "infinite force", "runaway velocity", "NaN spin", "placed at NaN", "placed at 1e30" };

    /// <summary>
    /// Each fault hits a ball that has settled on the floor, while a second ball high above is the
    /// witness that the rest of the world goes on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void An_unsound_body_is_logged_once_put_back_at_rest_and_the_world_steps_on(string fault)
    {
        using var e = PhysicsFixture.Engine();
        e.RethrowComponentErrors = true;
        PhysicsFixture.Floor();
        var bad = PhysicsFixture.Ball(new Vector3(0f, 0.25f, 0f), name: "Bad");
        var good = PhysicsFixture.Ball(new Vector3(3f, 40f, 0f), name: "Good");
        e.StepFrames(30);
        // Taken after 30 frames of settling, this is the place the ball must be back at after
        // every fault.
        var rest = bad.Transform.Position;

        for (int i = 0; i < 3; i++) // again and again: still one line
        {
            switch (fault)
            {
                case "infinite force": bad.AddForce(new Vector3(float.PositiveInfinity, 0f, float.NegativeInfinity)); break;
                // 3e38 still fits in a float, but its square overflows to infinity, so looking
                // only for NaN or infinite components would let it pass. The position 1e30 below
                // is finite in the same way.
                case "runaway velocity": bad.Velocity = new Vector3(3e38f); break;
                case "NaN spin": bad.AngularVelocity = new Vector3(float.NaN, 0f, 0f); break;
                case "placed at NaN": bad.Transform.Position = new Vector3(float.NaN, 0f, 0f); break;
                default: bad.Transform.Position = new Vector3(1e30f, 0f, 0f); break;
            }
            e.StepFrames(5);
        }

        // Three rounds of the same fault may leave one matching line, so the report is per body
        // and not per occurrence.
        Assert.Single(e.Log.Lines, l => l.StartsWith("Physics: the body of Bad "));
        Assert.Equal(rest.X, bad.Transform.Position.X, 2);
        Assert.Equal(rest.Z, bad.Transform.Position.Z, 2);
        Assert.True(bad.Velocity.Length() < 1f);
        float before = good.Transform.Position.Y;
        e.StepFrames(10);
        Assert.True(good.Transform.Position.Y < before, "the other body still falls");
        Assert.True(PhysicsApi.RayCast(new Vector3(rest.X, 5f, rest.Z), -Vector3.UnitY, out var hit, 10f), "rays still work");
        // The downward ray must meet the ball before the floor. That shows its collider is back in
        // the physics world, and not only its transform.
        Assert.Same(bad.Owner, hit.Collider!.Owner);
    }

    /// <summary>
    /// Both bad moves must be dropped whole, hence the exact comparison with start. The small move
    /// afterwards shows the mover still works, and the two refusals share one log line.
    /// </summary>
    [Fact]
    public void A_capsule_asked_for_a_runaway_move_stays_put_and_says_so_once()
    {
        using var e = PhysicsFixture.Engine();
        e.RethrowComponentErrors = true;
        PhysicsFixture.Floor();
        var mover = PhysicsFixture.Mover(new Vector3(0f, 1.1f, 0f));
        e.Step(TestEngine.Frame);
        var start = mover.Transform.Position;
        mover.Move(new Vector3(6e36f));
        mover.Move(new Vector3(float.NaN, 0f, 0f));
        Assert.Equal(start, mover.Transform.Position);
        mover.Move(new Vector3(0.1f, 0f, 0f));
        Assert.Equal(start.X + 0.1f, mover.Transform.Position.X, 3);
        Assert.Single(e.Log.Lines, l => l.StartsWith("Physics: the capsule of Mover was asked to move by"));
    }
}
