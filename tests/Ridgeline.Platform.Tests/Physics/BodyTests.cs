/*
 * Runs rigid bodies and moved colliders through a real physics engine and checks the motion
 * against hand-worked numbers. Each test opens its own engine through PhysicsFixture, places
 * objects, steps time and then reads velocities, positions or logged contacts. Tests that change
 * Clock values do so after the engine is created. Most bounds are bands around the ideal result,
 * because the solver advances in discrete steps.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Runs a delegate from inside the physics tick, so a test can add a force in the middle of a
    /// step instead of between steps.
    /// </summary>
    private sealed class Pusher : Component, IPhysicsTick
    {
        public Action? Tick;
        public void PhysicsTick() => Tick?.Invoke();
    }

    /// <summary>
    /// A push of 60 for one step of 1/60 s on mass 2 gives 60 / 2 / 60 = 0.5 as a force, 1 as an
    /// acceleration (mass ignored), 60 / 2 = 30 as an impulse and 60 as a velocity change.
    /// </summary>
    [Theory]
    // mode, mass, expected Δv after the one step in which it was added
    [InlineData(ForceMode.Force, 2f, 60f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 2f, 60f / 60f)]
    [InlineData(ForceMode.Impulse, 2f, 30f)]
    [InlineData(ForceMode.VelocityChange, 2f, 60f)]
    public void Force_acts_in_the_step_it_is_added(ForceMode mode, float mass, float expected)
    {
        // Jitter's own AddForce only shows a step late; the body must react in the same step.
        using var e = PhysicsFixture.Engine();
        var rb = PhysicsFixture.Ball(new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Mass = mass;
        bool pushed = false;
        // The flag lets the push happen in the first tick only, so the second step shows that the
        // force is not applied again or late.
        rb.Owner.AddComponent(new Pusher { Tick = () => { if (!pushed) { pushed = true; rb.AddForce(new Vector3(60f, 0, 0), mode); } } });
        e.Step(1f / 60f);
        Assert.Equal(expected, rb.Velocity.X, 3);
        e.Step(1f / 60f);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Torque_turns_by_inverse_inertia_and_frozen_rotation_ignores_it()
    {
        using var e = PhysicsFixture.Engine();
        var rb = PhysicsFixture.Ball(new Vector3(0, 10, 0), radius: 0.5f);
        rb.UseGravity = false;
        rb.Mass = 2f;
        rb.AngularDrag = 0f;
        // No step runs before the spin is read, so the impulse must show at once: 1 / 0.2 = 5
        // rad/s.
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        // Solid sphere: I = 2/5 m r² = 0.2.
        Assert.Equal(5f, rb.AngularVelocity.Y, 2);
        // Clears the spin from the first half, so any rotation found at the end could only come
        // from the second torque.
        rb.AngularVelocity = Vector3.Zero;
        rb.FreezeRotation = true;
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        e.StepFrames(5);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Angular_speed_stays_under_its_cap_whatever_spins_the_body()
    {
        using var e = PhysicsFixture.Engine();
        var rb = PhysicsFixture.Ball(new Vector3(0, 10, 0), radius: 0.01f);
        rb.UseGravity = false;
        rb.Mass = 0.02f;
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 40f;
        rb.AddTorque(new Vector3(3600f, 0, 0)); // about 10⁷ rad/s on so light a body, uncapped
        Assert.Equal(40f, rb.AngularVelocity.Length(), 2);
        // Sets a speed above the cap directly instead of by torque; the steps that follow must
        // bring it down to 40.
        rb.AngularVelocity = new Vector3(0, 0, 500f);
        e.StepFrames(3);
        Assert.Equal(40f, rb.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void Gravity_drag_and_the_fixed_step_shape_a_fall()
    {
        using var e = PhysicsFixture.Engine();
        var free = PhysicsFixture.Ball(new Vector3(0, 100, 0), name: "Free");
        var dragged = PhysicsFixture.Ball(new Vector3(5, 100, 0), name: "Dragged");
        dragged.Drag = 2f;
        var floating = PhysicsFixture.Ball(new Vector3(10, 100, 0), name: "Floating");
        floating.UseGravity = false;
        Clock.FixedDeltaTime = 0.005f; // slow-motion step length: four times as many steps
        e.StepSeconds(1f);
        // After one second of free fall the ideal speed is 9.81; the band runs from about 9.52 to
        // 10.0.
        Assert.InRange(free.Velocity.Y, -9.81f * 1.02f, -9.81f * 0.97f);
        // With drag 2 the exact speed after one second is 4.905 × (1 − e⁻²) ≈ 4.24, inside the
        // band of about 3.92 to 5.15.
        Assert.InRange(dragged.Velocity.Y, -9.81f / 2f * 1.05f, -9.81f / 2f * 0.8f); // terminal g/c, nearly reached
        Assert.Equal(100f, floating.Owner.Transform.Position.Y, 4);
        // An ideal fall of one second covers 4.9 units, ending near 95.1.
        Assert.True(free.Owner.Transform.Position.Y < 96f);
    }

    [Fact]
    public void Time_scale_zero_steps_nothing()
    {
        using var e = PhysicsFixture.Engine();
        var rb = PhysicsFixture.Ball(new Vector3(0, 10, 0));
        e.StepFrames(3);
        // Taken once the ball is already falling, so a single stray step during the pause would
        // change it. That is why the comparison below has no tolerance.
        var y = rb.Owner.Transform.Position.Y;
        Clock.TimeScale = 0f;
        e.StepFrames(30);
        Assert.Equal(y, rb.Owner.Transform.Position.Y);
        Clock.TimeScale = 1f;
        e.StepFrames(3);
        Assert.True(rb.Owner.Transform.Position.Y < y);
    }

    [Fact]
    public void Bodies_come_to_rest_on_the_terrain_and_fall_asleep()
    {
        // Turning deactivation off for the world would keep the whole terrain awake and make every step slow.
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor();
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(0.3f, 1f, 0.2f);
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        var rb = o.AddComponent<RigidBody>();
        e.StepSeconds(4f);
        Assert.True(e.Physics.Jitter.AllowDeactivation);
        Assert.True(rb.IsSleeping);
        // The crate's half-height is 0.25, so its centre may rest up to 2 cm low but hardly any
        // higher.
        Assert.InRange(o.Transform.Position.Y, 0.23f, 0.251f);
    }

    [Theory]
    [InlineData(0.015f, 0.06f)]  // a spent case
    [InlineData(0.05f, 0.1f)]
    public void Small_fast_bodies_do_not_sink_through_the_terrain(float radius, float length)
    {
        using var e = PhysicsFixture.Engine();
        // The check at the end repeats this formula to find the ground height under each body;
        // change both together.
        PhysicsFixture.Floor(30, height: (x, z) => 0.2f * MathF.Sin(x) * MathF.Cos(z));
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 24; i++)
        {
            var o = new SceneObject("Case" + i);
            // Spreads the bodies over x from -10 to about 9.1 with differing tilts, so they strike
            // the slopes at many places and angles. All start well above the highest ground at
            // 0.2.
            o.Transform.Position = new Vector3(-10 + i * 0.83f, 1.5f, -5 + (i % 5) * 2.1f);
            o.Transform.Rotation = MathUtil.Euler(i * 17f, i * 31f, i * 7f);
            // Height includes both round caps: a length of 0.06 with radius 0.015 makes 0.09.
            o.AddComponent(new CapsuleCollider { Radius = radius, Height = length + 2 * radius, Direction = 2 });
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = 0.01f;
            rb.ContinuousCollision = true;
            rb.Velocity = new Vector3(0, -4f, 0);
            rb.AngularVelocity = new Vector3(10, 3, -6);
            bodies.Add(rb);
        }
        e.StepSeconds(2f);
        foreach (var rb in bodies)
        {
            var p = rb.Owner.Transform.Position;
            // Compares the body's centre, not its lowest point, and lets it be at most 3 cm under
            // the surface.
            Assert.True(p.Y > 0.2f * MathF.Sin(p.X) * MathF.Cos(p.Z) - 0.03f, rb.Owner.Name + " sank to " + p);
        }
    }

    [Fact]
    public void A_bouncing_ball_reports_one_contact_per_bounce()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor();
        var rb = PhysicsFixture.Ball(new Vector3(0.31f, 3f, 0.47f), radius: 0.2f); // lands across several triangles
        rb.Bounciness = 0.8f;
        var log = rb.Owner.AddComponent<PhysicsLog>();
        int bounces = 0;
        float lastVy = 0f;
        for (int i = 0; i < 240; i++)
        {
            e.Step(1f / 60f);
            float vy = rb.Velocity.Y;
            // A bounce is a flip from clearly falling to clearly rising between two neighbouring
            // frames; the 0.5 thresholds leave out the small jitter of settling.
            if (lastVy < -0.5f && vy > 0.5f) bounces++;
            lastVy = vy;
        }
        // Makes sure the ball really rebounded, or the contact count below would prove little.
        Assert.True(bounces >= 2, "bounces: " + bounces);
        // The final settle adds at most one more touch than the visible rebounds.
        Assert.InRange(log.Contacts.Count, bounces, bounces + 1);
        var first = log.Contacts[0];
        Assert.Equal("Floor", first.OtherObject.Name);
        Assert.InRange(first.RelativeSpeed, 6.5f, 7.8f); // √(2·9.81·2.8) ≈ 7.4
        // The normal must point up, from the floor towards the ball.
        Assert.True(first.Normal.Y > 0.99f);
        Assert.InRange(first.Point.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Continuous_collision_is_off_by_default_so_cases_rebound()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor();
        var rb = PhysicsFixture.Ball(new Vector3(0, 2f, 0), radius: 0.1f);
        rb.Bounciness = 0.6f;
        Assert.False(rb.ContinuousCollision);
        float peakAfterBounce = float.MinValue;
        bool landed = false;
        for (int i = 0; i < 120; i++)
        {
            e.Step(1f / 60f);
            // A ball dropped from rest can move upwards only after it has hit the floor. Without
            // this flag the starting height of 2 would count as the peak.
            if (rb.Velocity.Y > 0.5f) landed = true;
            if (landed) peakAfterBounce = MathF.Max(peakAfterBounce, rb.Owner.Transform.Position.Y);
        }
        // Keeping 0.6 of the speed returns 0.36 of the 1.9 drop, so an ideal peak is about 0.78.
        Assert.True(peakAfterBounce > 0.5f, "rebound peak " + peakAfterBounce);
    }

    [Fact]
    public void A_collider_moved_by_code_every_frame_is_where_rays_look()
    {
        using var e = PhysicsFixture.Engine();
        var box = PhysicsFixture.Box(new Vector3(0, 0, 10), Vector3.One, name: "Animal");
        var t = box.Transform;
        for (int i = 1; i <= 60; i++)
        {
            // The box has no RigidBody and is moved only through its transform; the step after
            // each move must carry the new pose into the physics world. The last pass leaves it at
            // x = 6, turned by 90°.
            t.Position = new Vector3(i * 0.1f, 0, 10);
            t.Rotation = MathUtil.Euler(0, i * 1.5f, 0);
            e.Step(1f / 60f);
        }
        Assert.True(PhysicsApi.RayCast(new Vector3(6f, 0, 0), Vector3.UnitZ, out var h, 20f));
        Assert.Equal("Animal", h.SceneObject.Name);
        // The place where the box started must be empty, with no stale shape left behind.
        Assert.False(PhysicsApi.RayCast(new Vector3(0f, 0, 0), Vector3.UnitZ, out _, 20f));
        // Turned 90° about Y: the face toward the ray is a side, half a unit from the centre.
        Assert.Equal(9.5f, h.Distance, 2);
        // Sixty moves must reuse the one body instead of adding more.
        Assert.Equal(1, e.Physics.BodyCount);
    }

    [Fact]
    public void A_kinematic_mover_pushes_a_crate()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(30);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.25f, 2f);
        crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        crate.AddComponent<RigidBody>();
        var pusher = PhysicsFixture.Box(new Vector3(0, 0.5f, 0), Vector3.One, name: "Pusher");
        // Lets the crate settle first, so the movement measured is due to the pusher.
        e.StepFrames(30);
        // The pusher travels 2 units, taking its front face from z = 0.5 to 2.5. The crate's near
        // face starts at 1.75, so a full push puts its centre near 2.75, above the 2.4 required.
        for (int i = 0; i < 60; i++) { pusher.Transform.Position += new Vector3(0, 0, 2f / 60f); e.Step(1f / 60f); }
        Assert.True(crate.Transform.Position.Z > 2.4f, "crate at " + crate.Transform.Position);
    }

    [Fact]
    public void The_same_scene_runs_the_same_twice()
    {
        static Vector3[] Run()
        {
            using var e = PhysicsFixture.Engine();
            PhysicsFixture.Floor(20, height: (x, z) => 0.3f * MathF.Sin(x * 0.7f) + 0.2f * MathF.Cos(z));
            var balls = new List<RigidBody>();
            for (int i = 0; i < 12; i++)
            {
                var o = new SceneObject("Crate" + i);
                // Neighbours are 0.37 apart in x but 0.4 wide, and start at different heights, so
                // they can tumble onto each other. Such pile-ups would expose any change in
                // contact order between runs.
                o.Transform.Position = new Vector3(i * 0.37f - 2, 2 + i * 0.4f, (i % 3) * 0.3f);
                o.Transform.Rotation = MathUtil.Euler(i * 10, i * 20, 0);
                o.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.3f, 0.6f) });
                balls.Add(o.AddComponent<RigidBody>());
            }
            e.StepSeconds(3f);
            return balls.Select(b => b.Owner.Transform.Position).ToArray();
        }
        // Compared exactly, without a tolerance: even a last-digit difference counts as a failure.
        Assert.Equal(Run(), Run());
    }
}
