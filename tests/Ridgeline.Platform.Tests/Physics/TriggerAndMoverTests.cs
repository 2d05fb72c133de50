/*
 * Checks trigger zones and the capsule mover by running small physics scenes and reading back
 * positions, flags and logged events. Each test creates the engine first, then adds a floor,
 * boxes, balls or a mover through PhysicsFixture, and advances time by hand. The trigger tests
 * compare the exact sequence of events gathered by PhysicsLog, so a doubled or missing event
 * fails. The mover tests mainly go through Walk, which works out gravity itself and calls Move
 * before each engine step. Their expected positions rest on a capsule of radius 0.4 and half
 * height 1, held off surfaces by SkinWidth.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone spans x -1 to 1, y 0 to 2 and z 4 to 6, and the paths in the tests are laid out
    /// around those numbers. The log sits on the zone's own object, so its events name the other
    /// object.
    /// </summary>
    private static (BoxCollider Trigger, PhysicsLog Log) Zone()
    {
        var t = PhysicsFixture.Box(new Vector3(0, 1, 5), new Vector3(2, 2, 2), name: "Zone");
        t.IsTrigger = true;
        return (t, t.Owner.AddComponent<PhysicsLog>());
    }

    /// <summary>
    /// The ball starts at 4, above the zone's top at 2, and with no floor it falls about 0.5 * 9.81
    /// * 1.5 * 1.5 = 11 units, right through the zone. Both objects carry a log because each side
    /// must hear of the other exactly once.
    /// </summary>
    [Fact]
    public void A_falling_body_enters_and_leaves_once_without_being_slowed()
    {
        using var e = PhysicsFixture.Engine();
        var (_, log) = Zone();
        var ball = PhysicsFixture.Ball(new Vector3(0, 4, 5), name: "Ball");
        var ballLog = ball.Owner.AddComponent<PhysicsLog>();
        e.StepSeconds(1.5f);
        Assert.Equal(new[] { "enter Ball", "leave Ball" }, log.Events);
        Assert.Equal(new[] { "enter Zone", "leave Zone" }, ballLog.Events);
        // Free fall for 1.5 s gives about -14.7, and the bounds allow -15.0 to -14.3. A solid
        // contact with the zone would leave the ball far slower.
        Assert.InRange(ball.Velocity.Y, -9.81f * 1.5f * 1.02f, -9.81f * 1.5f * 0.97f);
    }

    /// <summary>
    /// The rows end the overlap in different ways: walking out, being switched off, being
    /// destroyed, or moving out as a CapsuleMover. The same two events are expected from each.
    /// </summary>
    [Theory]
    [InlineData("walk")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("mover")]
    public void Moving_objects_enter_and_leave_once(string how)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(30);
        var (_, log) = Zone();
        SceneObject walker;
        CapsuleMover? mover = null;
        if (how == "mover") { mover = PhysicsFixture.Mover(new Vector3(0, 1.05f, 0), "Walker"); walker = mover.Owner; }
        else walker = PhysicsFixture.Box(new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Walker").Owner;
        // 180 steps of 4/60 cover 12 units along z, past the zone's far side at 6. After the step
        // with i = 80 the walker stands at 81 * 4 / 60 = 5.4, inside the zone, so removing it
        // there must itself cause the leave event.
        for (int i = 0; i < 180; i++)
        {
            // The mover goes through Move, with a small push down that keeps it on the floor. The
            // box has its transform set directly, and only while it exists and is active.
            if (how == "mover") mover!.Move(new Vector3(0, -0.1f, 4f / 60f));
            else if (!walker.IsDestroyed && walker.ActiveSelf) walker.Transform.Position += new Vector3(0, 0, 4f / 60f);
            e.Step(1f / 60f);
            if (i == 80 && how == "deactivate") { Assert.Equal(new[] { "enter Walker" }, log.Events); walker.SetActive(false); }
            if (i == 80 && how == "destroy") { Assert.Equal(new[] { "enter Walker" }, log.Events); SceneObject.Destroy(walker); }
        }
        Assert.Equal(new[] { "enter Walker", "leave Walker" }, log.Events);
    }

    /// <summary>
    /// Here the zone moves and the other collider stands still from the start. In the Rock row the
    /// floor lies at -5, out of reach; in the Floor row the zone stays at z = 0, away from the rock
    /// at z = 5. So only the named object can appear in the log.
    /// </summary>
    [Theory]
    [InlineData("Rock")]
    [InlineData("Floor")]
    public void A_moving_trigger_meets_colliders_that_never_moved(string name)
    {
        // A guard volume carried over an animal standing still, or over the ground.
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(30, y: name == "Floor" ? 0f : -5f);
        var (zone, log) = Zone();
        // Set before the first step, so the zone is first simulated with its underside at 3, clear
        // of both the rock and the floor.
        zone.Transform.Position = new Vector3(0f, 4f, 0f);
        PhysicsFixture.Box(new Vector3(0, 1, 5), Vector3.One, name: "Rock");
        e.StepFrames(3);
        for (int i = 0; i < 120; i++)
        {
            // The height goes from 4 down to 1 and back up. The underside is y - 1, so at i = 30
            // it is at 1.5, level with the rock's top, and at i = 60 it reaches 0, the height of
            // the floor.
            float y = i < 60 ? 4f - 3f * i / 60f : 1f + 3f * (i - 60) / 60f;
            zone.Transform.Position = new Vector3(0f, y, name == "Rock" ? 5f : 0f);
            e.Step(1f / 60f);
        }
        Assert.Equal(new[] { "enter " + name, "leave " + name }, log.Events);
    }

    /// <summary>
    /// Both colliders overlap the zone from the start: the floor at 0.5 cuts through it and the
    /// rock fills 0.5 to 1.5. Nothing moves, so no event may come, whereas a moving zone must
    /// report the same kinds of collider.
    /// </summary>
    [Fact]
    public void Static_scenery_and_terrain_never_enter_a_trigger()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(30, y: 0.5f);
        var (_, log) = Zone();
        PhysicsFixture.Box(new Vector3(0, 1, 5), Vector3.One, name: "Rock");
        e.StepFrames(10);
        Assert.Empty(log.Events);
    }
}

public class MoverTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Moves the capsule at a steady velocity and adds the fall itself. The step count is cut to a
    /// whole number, so a walk can come out one step short of seconds * 60; expected distances need
    /// room for that.
    /// </summary>
    private static void Walk(Engine e, CapsuleMover m, Vector3 velocity, float seconds, float gravity = -9.81f)
    {
        float vy = 0f;
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            // IsGrounded still holds the result of the previous move. On the ground a constant -1
            // replaces the gathered fall speed, so the capsule keeps pressing down and finds the
            // floor again on the next move; in the air the speed builds up step by step.
            vy = m.IsGrounded ? -1f : vy + gravity * Dt;
            m.Move(new Vector3(velocity.X, vy + velocity.Y, velocity.Z) * Dt);
            e.Step(Dt);
        }
    }

    /// <summary>
    /// Dropped from 3, the capsule must come to rest with its middle one half height plus the skin
    /// above the floor. The log must also show a hit on the floor with a normal pointing up.
    /// </summary>
    [Fact]
    public void Stands_on_the_ground_grounded_with_a_skin_gap()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(30);
        var m = PhysicsFixture.Mover(new Vector3(0.3f, 3f, 0.2f));
        var log = m.Owner.AddComponent<PhysicsLog>();
        Walk(e, m, Vector3.Zero, 2f);
        Assert.True(m.IsGrounded);
        // The last argument is an int here, which means decimal places. Where a float is passed,
        // as in 1e-3f, it is a tolerance.
        Assert.Equal(1f + m.SkinWidth, m.Transform.Position.Y, 2);
        Assert.True((m.CollisionFlags & CollisionFlags.Below) != 0);
        Assert.Contains(log.Hits, h => h.SceneObject.Name == "Floor" && h.Normal.Y > 0.99f);
    }

    /// <summary>
    /// The gaps run from touching, through the inside of the skin, to just beyond it, each on flat
    /// ground and on a 25 degree slope. The first Move must already report ground, without a
    /// settling phase.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]      // bottom exactly on the floor
    [InlineData(0f, 0.012f)]  // inside the skin
    [InlineData(0f, 0.02f)]   // exactly the skin
    [InlineData(0f, 0.005f)]
    [InlineData(0f, 0.03f)]
    [InlineData(25f, 0f)]
    [InlineData(25f, 0.012f)]
    [InlineData(25f, 0.02f)]
    [InlineData(25f, 0.005f)]
    [InlineData(25f, 0.03f)]
    public void Placed_on_or_just_above_the_ground_it_is_grounded_at_once_and_walks(float slope, float gap)
    {
        using var e = PhysicsFixture.Engine();
        float tan = MathF.Tan(slope * MathUtil.Deg2Rad), cos = MathF.Cos(slope * MathUtil.Deg2Rad);
        PhysicsFixture.Floor(30, height: (_, z) => z * tan); // rises toward +Z
        // The bottom sphere's centre stands r + gap off the surface, measured along its normal.
        var m = PhysicsFixture.Mover(new Vector3(0f, (0.4f + gap) / cos + 0.6f, 0f));
        var start = m.Transform.Position;
        var velocity = new Vector3(2f, 0f, 2f); // diagonally up the slope
        float vy = 0f;
        for (int i = 0; i < 60; i++)
        {
            vy = m.IsGrounded ? -1f : vy - 9.81f * Dt;
            m.Move(new Vector3(velocity.X, vy, velocity.Z) * Dt);
            if (i == 0)
            {
                Assert.True(m.IsGrounded, "not grounded on the first move");
                Assert.Equal(velocity.X * Dt, m.Transform.Position.X - start.X, 1e-3f);
            }
            e.Step(Dt);
        }
        var p = m.Transform.Position;
        Assert.True(m.IsGrounded);
        // 60 moves of 2/60 make 2 units on each horizontal axis. The slope row expects the same,
        // so climbing must not shorten the horizontal progress.
        Assert.Equal(2f, p.X - start.X, 0.02f);
        Assert.Equal(2f, p.Z - start.Z, 0.02f);
        // The start formula again, with the skin in place of the gap and the ground height at the
        // z reached. Whatever the starting gap was, the capsule must end at the skin distance.
        float rest = p.Z * tan + (0.4f + m.SkinWidth) / cos + 0.6f;
        Assert.Equal(rest, p.Y, 0.01f);
    }

    /// <summary>
    /// The walk heads diagonally into the wall. The x part must be stopped while the z part carries
    /// on, from -5 to about -5 + 3 * 3 = 4.
    /// </summary>
    [Fact]
    public void Slides_along_a_wall_and_stops_at_radius_plus_skin()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(40);
        PhysicsFixture.Box(new Vector3(3.5f, 2, 0), new Vector3(1, 4, 30), name: "Wall"); // face at x = 3
        var m = PhysicsFixture.Mover(new Vector3(0, 1.03f, -5));
        var log = m.Owner.AddComponent<PhysicsLog>();
        Walk(e, m, new Vector3(3, 0, 3), 3f);
        var p = m.Transform.Position;
        Assert.Equal(3f - 0.4f - m.SkinWidth, p.X, 2);
        Assert.True(p.Z > 3.5f, "slid along to z " + p.Z);
        // The wall's face looks toward -X, so its normal has X = -1 and the sum is near zero.
        Assert.Contains(log.Hits, h => h.SceneObject.Name == "Wall" && MathF.Abs(h.Normal.X + 1f) < 0.01f);
    }

    /// <summary>
    /// The 0.3 row with a 0.3 step fixes the limit as inclusive. The rows with offset 0 show that
    /// even a 0.1 step then blocks.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.25f, true)]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.3f, 0.35f, false)]
    [InlineData(0.3f, 0.55f, false)]
    [InlineData(0.3f, 0.6f, false)]
    [InlineData(0f, 0.1f, false)]
    [InlineData(0f, 0.2f, false)]
    public void Steps_up_to_its_step_offset_and_no_higher(float offset, float stepHeight, bool climbs)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(40);
        PhysicsFixture.Box(new Vector3(0, stepHeight / 2f, 6), new Vector3(10, stepHeight, 6), name: "Step"); // front at z = 3
        var m = PhysicsFixture.Mover(new Vector3(0, 1.03f, 0));
        m.StepOffset = offset;
        Walk(e, m, new Vector3(0, 0, 3), 2.5f);
        var p = m.Transform.Position;
        // A climber must end on top of the step, whose far edge at z = 9 is beyond the 7.5 units
        // walked. A blocked capsule stops where its round bottom meets the edge: leaving out the
        // skin, a 0.1 step touches sqrt(0.4² - 0.3²) = 0.265 ahead of the centre, so it halts near
        // z = 2.735, under the upper bound of 2.8.
        if (climbs)
        {
            Assert.True(p.Z > 4f, "stopped at z " + p.Z);
            Assert.Equal(stepHeight + 1f + m.SkinWidth, p.Y, 2);
            Assert.True(m.IsGrounded);
        }
        else
        {
            // Blocked short of the face (a low step meets the rounded bottom sooner), never inside it, never risen.
            Assert.InRange(p.Z, 3f - 0.4f - 2f * m.SkinWidth, 3f - 0.2f);
            Assert.Equal(1f + m.SkinWidth, p.Y, 0.03f);
            // A 0.6 face reaches past the rounded bottom to the upright part of the capsule, so
            // the contact is plainly sideways. The lower steps are not held to this flag.
            if (stepHeight >= 0.6f) Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    /// <summary>
    /// The slope limit is left at its default, which must let 30 degrees through and stop 60.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Climbs_slopes_within_its_limit_only(float degrees, bool climbs)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(60);
        // A long slab tilted about X, its top face rising from z = 4 toward +Z.
        float rad = degrees * MathF.PI / 180f;
        var rot = MathUtil.Euler(-degrees, 0, 0);
        // Starts at the lower top edge (y 0, z 4), goes half the length of 20 up the slope, then
        // half the thickness of 1 back into the slab. For 30 degrees that gives y = 5 - 0.433 =
        // 4.567 and z = 4 + 8.66 + 0.25 = 12.91.
        var centre = new Vector3(0, MathF.Sin(rad) * 10f - MathF.Cos(rad) * 0.5f, 4f + MathF.Cos(rad) * 10f + MathF.Sin(rad) * 0.5f);
        PhysicsFixture.Box(centre, new Vector3(10, 1, 20), name: "Ramp", rotation: rot);
        var m = PhysicsFixture.Mover(new Vector3(0, 1.03f, 0));
        Walk(e, m, new Vector3(0, 0, 3), 5f);
        var p = m.Transform.Position;
        if (climbs) Assert.True(p.Y > 4f, "only reached " + p);
        else Assert.True(p.Y < 1.3f, "climbed to " + p);
    }

    /// <summary>
    /// Turning the object must not tilt its collider. Tilted 60 degrees, the bottom sphere's centre
    /// would swing 0.6 * sin 60 = 0.52 sideways and could reach into the Near box, which an upright
    /// capsule of radius 0.4 stays clear of. So an empty log proves the trigger side, and the rays
    /// prove the query side.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(-60f)]
    [InlineData(90f)]
    public void The_capsule_stays_upright_for_rays_and_triggers_whatever_its_object_turns(float pitch)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(30);
        var m = PhysicsFixture.Mover(new Vector3(0, 1.03f, 0), "Walker");
        m.Height = 2f;
        var near = PhysicsFixture.Box(new Vector3(0f, 0.25f, 0.75f), new Vector3(2f, 0.5f, 0.3f), name: "Near"); // 0.6..0.9 ahead of the feet
        near.IsTrigger = true;
        var log = near.Owner.AddComponent<PhysicsLog>();
        e.StepFrames(3);
        for (int i = 0; i < 60; i++)
        {
            // The look tilts the object up and down; the capsule must not follow.
            m.Transform.Rotation = MathUtil.Euler(pitch * MathF.Sin(i * 0.3f), 20f * i, 0f);
            m.Move(new Vector3(0, -0.05f, 0));
            e.Step(1f / 60f);
            foreach (float y in new[] { -0.75f, 0f, 0.75f })
            {
                var c = m.WorldCenter + new Vector3(0f, y, 0f);
                Assert.True(PhysicsApi.RayCast(c + new Vector3(-3f, 0f, 0f), Vector3.UnitX, out var h, 6f), $"missed at {y}");
                Assert.Equal("Walker", h.SceneObject.Name);
                // For y = 0.75 this is 0.75 - (1 - 0.4) = 0.15, where the round end is sqrt(0.16 -
                // 0.0225) = 0.371 wide, so the ray from 3 away hits at 2.629. At y = 0 it is zero
                // and the hit comes at 2.6.
                float beyond = MathF.Max(0f, MathF.Abs(y) - (m.Height / 2f - m.Radius)); // into the rounded end
                Assert.Equal(3f - MathF.Sqrt(m.Radius * m.Radius - beyond * beyond), h.Distance, 2);
            }
        }
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_jump_stops_at_the_ceiling()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(30);
        PhysicsFixture.Box(new Vector3(0, 3f, 0), new Vector3(6, 1, 6), name: "Roof"); // underside at 2.5
        var m = PhysicsFixture.Mover(new Vector3(0, 1.03f, 0));
        Walk(e, m, Vector3.Zero, 0.3f);
        // The head is near 2 and the roof fills 2.5 to 3.5, so an unchecked move of 2 would carry
        // the head past the whole slab in one go.
        var flags = m.Move(new Vector3(0, 2f, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.Equal(2.5f - 1f - m.SkinWidth, m.Transform.Position.Y, 2);
        Walk(e, m, Vector3.Zero, 1.5f);
        Assert.True(m.IsGrounded);
    }

    /// <summary>
    /// The whole displacement goes into a single Move, straight down in one row and slanting across
    /// the hills in the other. The mover must test the path and not just the end point.
    /// </summary>
    [Theory]
    [InlineData(0f, -1000f, 0f)]
    [InlineData(40f, -30f, 25f)]
    public void A_big_displacement_never_tunnels_through_the_terrain(float dx, float dy, float dz)
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(120, height: (x, z) => 2f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f));
        var m = PhysicsFixture.Mover(new Vector3(0, 5f, 0));
        m.Move(new Vector3(dx, dy, dz));
        var p = m.Transform.Position;
        // The same formula that shaped the floor, taken at the place reached. The 0.05 below
        // leaves room for the difference between the formula and the terrain built from it.
        float ground = 2f * MathF.Sin(p.X * 0.2f) * MathF.Cos(p.Z * 0.15f);
        Assert.True(p.Y - 1f > ground - 0.05f, $"ended at {p}, ground {ground}");
    }

    /// <summary>
    /// The walk asks for 4 units while the crate's front is at 2.5. The bound of 2.15 would also be
    /// broken if the mover shoved the 500 mass crate ahead of it.
    /// </summary>
    [Fact]
    public void Blocks_on_a_crate_and_reports_it()
    {
        using var e = PhysicsFixture.Engine();
        PhysicsFixture.Floor(30);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 3f);
        crate.AddComponent(new BoxCollider());
        crate.AddComponent<RigidBody>().Mass = 500f;
        var m = PhysicsFixture.Mover(new Vector3(0, 1.03f, 0));
        var log = m.Owner.AddComponent<PhysicsLog>();
        Walk(e, m, new Vector3(0, 0, 2), 2f);
        Assert.True(m.Transform.Position.Z < 2.5f - 0.4f + 0.05f);
        Assert.Contains(log.Hits, h => h.SceneObject.Name == "Crate");
    }
}
