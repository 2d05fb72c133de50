/*
 * Checks the motor's walking, jumping, falling, sliding and step climbing against worked-out
 * speeds and distances. Most tests build a scene through the harness, let the rig settle, feed
 * controller input through the callback of Run, and compare the probe's per-tick velocities,
 * grounded flags and messages with the expected figures. Limits on acceleration are checked
 * between neighbouring ticks, so they depend on the shared tick length as well as on the final
 * speed. A few tests skip the simulation and ask the motor directly, for its top speed or for its
 * error when a component is missing.
 */
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Player;

public class CharacterMotorTests
{
    /// <summary>
    /// Seconds per motor tick. It turns rates into changes per tick, so 30 units/s² becomes 0.6; it
    /// has to match the step the harness simulates with.
    /// </summary>
    private const float Tick = 0.02f;

    private static readonly Vector3 OnFloor = PlayerRigHarness.OnFloor;

    /// <summary>
    /// Builds a new harness over a plain floor; the caller owns it and disposes it.
    /// </summary>
    private static PlayerRigHarness OnFlatGround() =>
        new(OnFloor, PlayerRigHarness.WithProbe(_ => PlayerRigHarness.Floor()));

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Sideways speed grows with the boost, 5 * 1.7 = 8.5, while forward and backward speed grow
    /// with its cube, 5 * 4.913 = 24.565.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 5f)]
    [InlineData(1f, 0f, 1f, 5f)]
    [InlineData(0f, -1f, 1f, 5f)]
    [InlineData(1f, 0f, 1.7f, 8.5f)]
    [InlineData(0f, 1f, 1.7f, 24.565f)]
    [InlineData(0f, -1f, 1.7f, 24.565f)]
    public void On_flat_ground_the_speed_by_direction_and_boost_is_reached_under_the_ground_acceleration_limit(
        float x, float z, float boost, float speed)
    {
        using var h = OnFlatGround();
        h.Run(0.3f);
        Assert.True(h.Motor.grounded);
        h.Probe.Messages.Clear();
        int from = h.Probe.Ticks;

        h.Run(2f, () =>
        {
            // The motor's boost factor eases back toward 1 as frames pass, so it is set again
            // along with the movement.
            h.Controller.Boost(boost);
            h.Controller.Move(new Vector3(x, 0f, z));
        });

        var v = h.Probe.Velocities;
        // The limit is 0.6 per tick, so even 24.565 is reached in about 41 of the 100 ticks.
        for (int i = from + 1; i < v.Count; i++)
            Assert.True(Horizontal(v[i] - v[i - 1]) <= 30f * Tick + 1e-3f, $"tick {i}: change {Horizontal(v[i] - v[i - 1])}");
        Assert.Equal(speed, Horizontal(v[^1]), 0.02f);
        var heading = Vector3.Normalize(new Vector3(v[^1].X, 0f, v[^1].Z));
        Assert.Equal(x, heading.X, 1e-3f);
        Assert.Equal(z, heading.Z, 1e-3f);
        Assert.True(h.Motor.grounded);
        Assert.DoesNotContain("OnFall", h.Probe.Messages);
    }

    [Theory]
    [InlineData(0f, 0f)]      // feet exactly on the ground, as a level's start may put them
    [InlineData(0f, 0.012f)]  // inside the skin
    [InlineData(0f, 0.02f)]   // exactly the skin
    [InlineData(0f, 0.005f)]
    [InlineData(0f, 0.03f)]
    [InlineData(30f, 0f)]
    [InlineData(30f, 0.012f)]
    [InlineData(30f, 0.02f)]
    [InlineData(30f, 0.005f)]
    [InlineData(30f, 0.03f)]
    public void Stood_on_or_just_above_the_ground_the_rig_is_grounded_at_once_and_walks_without_dropping(float slope, float gap)
    {
        // A slab whose top passes through (0, 0.5 / cos, 0), falling toward +Z; the rig walks across it.
        float cos = MathF.Cos(slope * MathUtil.Deg2Rad);
        using var h = new PlayerRigHarness(Vector3.Zero, PlayerRigHarness.WithProbe(rig =>
        {
            PlayerRigHarness.Box(Vector3.Zero, new Vector3(200f, 1f, 400f), MathUtil.Euler(slope, 0f, 0f));
            var capsule = rig.Root.GetComponent<Ridgeline.Platform.Physics.CapsuleMover>()!;
            // Distance from the capsule's centre to the centre of its lower end sphere, the part
            // that touches the slab.
            float half = capsule.Height / 2f - capsule.Radius;
            // The sphere's centre must be half a slab, a radius and the gap away from the slab's
            // middle plane, measured at right angles; dividing by the cosine turns that into
            // height. Adding half and taking off the centre offset leads to the root. On flat
            // ground with no gap this gives 0.5 + Height / 2 above the slab's middle, less the
            // offset.
            rig.Root.Transform.Position = new Vector3(0f, (0.5f + capsule.Radius + gap) / cos + half - capsule.Center.Y, 0f);
        }));
        var start = h.Rig.Root.Transform.Position;
        float lowest = float.MaxValue;
        h.Probe.AfterMotor = _ => lowest = MathF.Min(lowest, h.Rig.Root.Transform.Position.Y);
        h.Run(1f, () => h.Controller.Move(new Vector3(1f, 0f, 0f)));

        Assert.True(h.Probe.Grounded[0], "not grounded on the first tick");
        // A single airborne tick anywhere on the walk fails this, not just one at the start.
        Assert.All(h.Probe.Grounded, Assert.True);
        var walked = h.Rig.Root.Transform.Position - start;
        Assert.InRange(walked.X, 4.4f, 4.65f); // 5 units/s after a sixth of a second of acceleration
        // Walking across the slope must not let the rig creep downhill.
        Assert.Equal(0f, walked.Z, 0.01f);
        // It settles a skin off the ground and never sinks on the way.
        float rest = start.Y + (h.Rig.Root.GetComponent<Ridgeline.Platform.Physics.CapsuleMover>()!.SkinWidth - gap) / cos;
        // With a gap of 0.03 on the flat the rig settles down by 0.01, and with no gap it rises by
        // 0.02, so the lower of start and rest is the floor for the check.
        Assert.True(lowest > MathF.Min(start.Y, rest) - 0.01f, $"dropped to {lowest} from {start.Y}");
        Assert.Equal(rest, h.Rig.Root.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Walking_forward_every_frame_for_3_seconds_covers_about_15_units()
    {
        using var h = OnFlatGround();
        h.Run(0.2f);
        var start = h.Rig.Root.Transform.Position;
        h.Run(3f, () => h.Controller.Move(new Vector3(0f, 0f, 1f)));
        var walked = h.Rig.Root.Transform.Position - start;
        // 5 units/s after a sixth of a second of acceleration: 15 - 5 / 12.
        Assert.InRange(walked.Z, 14.4f, 15f);
        Assert.Equal(0f, walked.X, 0.01f);
        Assert.Equal(0f, walked.Y, 0.02f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_leaves_at_the_base_speed_and_a_held_button_halves_air_gravity_for_the_extra_height_time(bool held)
    {
        using var h = OnFlatGround();
        h.Run(0.3f);
        var motor = h.Motor;
        motor.inputJump = true;
        h.Probe.AfterMotor = p =>
        {
            // Releases the button as soon as the jump has begun; in the held case it stays down
            // for the whole run.
            if (motor.jumping.jumping && !held) motor.inputJump = false;
        };
        // Long enough for the held jump, which is in the air for about 0.8 s, to land again.
        h.Run(1.5f);

        var v = h.Probe.Velocities;
        // Standing still gives no upward speed near 1, so the first tick above it is the take-off.
        int takeOff = v.FindIndex(u => u.Y > 1f);
        Assert.True(takeOff > 0, "no take-off");
        Assert.Equal(MathF.Sqrt(32f), v[takeOff].Y, 0.01f);
        Assert.Single(h.Probe.Messages, m => m == "OnJump");

        float extraTime = 1.6f / MathF.Sqrt(32f); // about 0.283 s
        // The 24 compared ticks cover 0.48 s and must all be airborne; the shorter jump lasts
        // about 2 * 5.66 / 20 = 0.57 s.
        for (int i = takeOff + 1; i < takeOff + 25; i++)
        {
            float elapsed = (i - takeOff) * Tick;
            // With the button held, ticks 1 to 14 (up to 0.28 s) lose 0.2 each, and from tick 15
            // (0.30 s) the loss is the full 0.4.
            float expected = held && elapsed <= extraTime ? 10f : 20f;
            Assert.Equal(-expected * Tick, v[i].Y - v[i - 1].Y, 1e-3f);
        }
        // Down again, and one press gave one jump although the button may still be held.
        Assert.True(motor.grounded);
        Assert.False(motor.IsJumping());
        Assert.Contains("OnLand", h.Probe.Messages);
        Assert.Single(h.Probe.Messages, m => m == "OnJump");
    }

    /// <summary>
    /// A fifth of a second is ten ticks: 7 and 8 lie inside the memory, 12 and 13 outside it.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(12, false)]
    [InlineData(13, false)]
    public void A_press_is_remembered_for_a_fifth_of_a_second_so_one_just_before_landing_still_jumps(int ticksBeforeLanding, bool jumps)
    {
        var spawn = new Vector3(0f, 4f, 0f);
        int landing;
        // A first run without a press finds the landing tick, which the second run needs in
        // advance to time its press.
        using (var first = new PlayerRigHarness(spawn, PlayerRigHarness.WithProbe(_ => PlayerRigHarness.Floor())))
        {
            first.Run(2f);
            landing = LandingTick(first.Probe);
        }

        using var h = new PlayerRigHarness(spawn, PlayerRigHarness.WithProbe(_ => PlayerRigHarness.Floor()));
        // The press is read by the update after the tick in which the probe sets it.
        h.Probe.AfterMotor = p =>
        {
            if (p.Ticks == landing - ticksBeforeLanding) h.Motor.inputJump = true;
        };
        h.Run(2f);
        // The press is timed from the other run, so the result means something only if both runs
        // land on the same tick.
        Assert.Equal(landing, LandingTick(h.Probe));
        // The button stays down until the end, so the cases without a jump also show that holding
        // it through the landing does not count as a new press.
        Assert.Equal(jumps, h.Probe.Messages.Contains("OnJump"));
    }

    /// <summary>
    /// Returns the index of the first grounded tick that follows an airborne one. The search starts
    /// at 1 because it looks back one tick, and a rig that does not land is an error rather than a
    /// misleading index.
    /// </summary>
    private static int LandingTick(MotorProbe p)
    {
        for (int i = 1; i < p.Grounded.Count; i++)
            if (p.Grounded[i] && !p.Grounded[i - 1]) return i;
        throw new InvalidOperationException("the rig never landed");
    }

    [Fact]
    public void Falling_doubles_gravity_in_the_air_and_never_exceeds_the_fall_speed_limit()
    {
        using var h = new PlayerRigHarness(new Vector3(0f, 200f, 0f), PlayerRigHarness.WithProbe());
        h.Run(3f);
        var v = h.Probe.Velocities;
        Assert.Equal("OnFall", Assert.Single(h.Probe.Messages));
        // Gravity of 20 units/s² over one tick takes 0.4 off the vertical speed.
        Assert.Equal(-20f * Tick, v[3].Y - v[2].Y, 1e-3f);
        foreach (var u in v) Assert.True(u.Y >= -20f - 1e-3f, $"fell at {u.Y}");
        // The limit is reached after about one second of the three, so the last tick must sit on
        // it.
        Assert.Equal(-20f, v[^1].Y, 1e-3f);
        Assert.False(h.Motor.IsGrounded());
    }

    [Fact]
    public void Without_control_ground_input_and_jumps_are_refused_and_walking_speed_decays_at_the_ground_limit()
    {
        using var h = OnFlatGround();
        h.Run(1f, () => h.Controller.Move(new Vector3(0f, 0f, 1f)));
        // The decay below is timed from full walking speed, so that has to be reached first.
        Assert.Equal(5f, Horizontal(h.Motor.movement.velocity), 0.02f);
        int from = h.Probe.Ticks;

        h.Motor.SetControllable(false);
        h.Run(1f, () =>
        {
            h.Controller.Move(new Vector3(0f, 0f, 1f));
            h.Controller.Jump(true);
        });

        var v = h.Probe.Velocities;
        // Speed may fall by at most 0.6 per tick, which rules out an instant stop.
        for (int i = from + 1; i < v.Count; i++)
            Assert.True(Horizontal(v[i]) >= Horizontal(v[i - 1]) - 30f * Tick - 1e-3f);
        // 5 units/s gone at 30 units/s² takes a sixth of a second.
        Assert.Equal(0f, Horizontal(v[from + 10]), 1e-3f);
        // The controller kept calling Move during the run, so a zero here shows that the input did
        // not get through to the motor.
        Assert.Equal(Vector3.Zero, h.Motor.inputMoveDirection);
        Assert.DoesNotContain("OnJump", h.Probe.Messages);
        Assert.True(h.Motor.grounded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_air_steering_is_limited_by_the_air_acceleration_and_ignored_without_control(bool canControl)
    {
        using var h = new PlayerRigHarness(new Vector3(0f, 200f, 0f), PlayerRigHarness.WithProbe());
        // Gives the rig time to be falling before the horizontal velocity is set.
        h.Run(0.1f);
        h.Motor.SetControllable(canControl);
        h.Motor.SetVelocity(new Vector3(3f, 0f, 0f));
        int from = h.Probe.Ticks;
        h.Run(1f, () => h.Controller.Move(new Vector3(0f, 0f, 1f)));

        var v = h.Probe.Velocities;
        if (!canControl)
        {
            // Without control the sideways speed is neither steered nor braked; it stays at the 3
            // it was given.
            Assert.Equal(3f, v[^1].X, 1e-3f);
            Assert.Equal(0f, v[^1].Z, 1e-3f);
            return;
        }
        for (int i = from + 1; i < v.Count; i++)
            Assert.True(Horizontal(v[i] - v[i - 1]) <= 20f * Tick + 1e-3f);
        // Going from (3, 0) to (0, 5) is a change of about 5.83, which at 0.4 per tick takes 15
        // ticks of the 50.
        Assert.Equal(0f, v[^1].X, 0.01f);
        Assert.Equal(5f, v[^1].Z, 0.01f);
    }

    [Fact]
    public void SetVelocity_throws_the_rig_off_the_ground_and_asks_for_a_receiver()
    {
        using var h = OnFlatGround();
        h.Run(0.3f);
        h.Motor.SetVelocity(new Vector3(0f, 8f, 0f));
        // Read before another tick runs, so it is SetVelocity itself that takes the motor off the
        // ground.
        Assert.False(h.Motor.grounded);
        Assert.Contains("SendMessage OnExternalVelocity has no receiver!", h.Engine.Log.Lines);
        h.Run(0.3f);
        // From a standing height just above 1 the throw gains about 8 * 0.3 - 10 * 0.09 = 1.5
        // units.
        Assert.True(h.Rig.Root.Transform.Position.Y > 2f);
    }

    /// <summary>
    /// The slide alone runs at 15. Input along it scales that by 1.4 or 0.6, to 21 or 9; input
    /// across it adds 15 sideways, and the length of (15, 15) is 21.213 at 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 15f, 0f)]
    [InlineData(0f, 1f, 21f, 0f)]      // with the slope: 0.4 of the input's size added
    [InlineData(0f, -1f, 9f, 0f)]      // against it: 0.4 taken off
    [InlineData(1f, 0f, 21.213f, 45f)] // across it: full steering, down and across alike
    [InlineData(-1f, 0f, 21.213f, -45f)]
    public void On_ground_steeper_than_the_slope_limit_the_rig_slides_down_and_input_steers(
        float x, float z, float speed, float headingFromDownhill)
    {
        // A 60-degree slope falling toward +Z; its surface passes through (0, 1, 0).
        var slope = MathUtil.Euler(60f, 0f, 0f);
        using var h = new PlayerRigHarness(new Vector3(0f, 3.5f, 0f),
            PlayerRigHarness.WithProbe(_ => PlayerRigHarness.Box(Vector3.Zero, new Vector3(200f, 1f, 400f), slope)));
        var path = new List<Vector3>();
        h.Probe.AfterMotor = _ => path.Add(h.Rig.Root.Transform.Position);
        h.Run(1.5f, () => h.Controller.Move(new Vector3(x, 0f, z)));

        Assert.True(h.Motor.IsSliding());
        var v = h.Motor.movement.velocity;
        // This is the full length including the fall, while the heading below is taken in plan.
        // Without input the 15 splits on the 60-degree slope into 7.5 forward and 13 down.
        Assert.Equal(speed, v.Length(), 0.3f);
        Assert.True(v.Y < 0f);
        Assert.Equal(headingFromDownhill, MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg, 1f);
        // Where the rig really goes, over the last fifth of a second: the motor's velocity, not more.
        var moved = path[^1] - path[^11];
        // One position is stored per tick, so the last entry and the eleventh from the end lie ten
        // ticks, 0.2 s, apart.
        Assert.Equal(speed, moved.Length() / (10 * Tick), 0.3f);
        Assert.Equal(headingFromDownhill, MathF.Atan2(moved.X, moved.Z) * MathUtil.Rad2Deg, 1.5f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.4f, true)]  // the rig's step offset
    [InlineData(0.45f, false)]
    [InlineData(0.6f, false)]
    [InlineData(1f, false)]
    public void The_rig_climbs_a_step_up_to_its_step_offset_and_no_higher(float height, bool climbs)
    {
        // The step's front face is at z = 3; the rig walks at it from z = 0.
        using var h = new PlayerRigHarness(OnFloor, PlayerRigHarness.WithProbe(_ =>
        {
            PlayerRigHarness.Floor();
            // Centred at half its height so that its top is exactly at height; it reaches from z =
            // 3 to 13, beyond the 9.6 or so units walked in two seconds.
            PlayerRigHarness.Box(new Vector3(0f, height / 2f, 8f), new Vector3(20f, height, 10f), name: "Step");
        }));
        h.Run(0.3f);
        float highest = float.MinValue;
        h.Probe.AfterMotor = _ => highest = MathF.Max(highest, h.Rig.Root.Transform.Position.Y);
        h.Run(2f, () => h.Controller.Move(new Vector3(0f, 0f, 1f)));
        var p = h.Rig.Root.Transform.Position;
        var capsule = h.Rig.Root.GetComponent<Ridgeline.Platform.Physics.CapsuleMover>()!;
        float standing = 1f + capsule.SkinWidth;
        // The climbing cases end at 0.4 and the blocked ones begin at 0.45, so another step offset
        // on the rig would make the table wrong; this says so plainly.
        Assert.True(capsule.StepOffset >= 0.4f - 1e-4f && capsule.StepOffset < 0.45f, "the table assumes the rig's 0.4");
        if (climbs)
        {
            Assert.True(p.Z > 4f, "stopped at z " + p.Z);
            Assert.Equal(height + standing, p.Y, 0.03f);
        }
        else
        {
            // A blocked rig stops with its centre about a capsule radius of 0.4 before the face,
            // plus a small margin for the skin.
            Assert.InRange(p.Z, 3f - 0.4f - 0.05f, 3f - 0.4f);
            // The highest point is checked as well as the end, so hopping up the face and sliding
            // back also fails.
            Assert.True(highest < standing + 0.05f, "rose to " + highest);
        }
        Assert.True(h.Motor.grounded);
    }

    [Theory]
    [InlineData(-1f, 5f * 2f / 3f)] // uphill on 30 degrees: the curve gives 1 - 30/90
    [InlineData(1f, 5f)]            // downhill keeps full speed
    public void Walking_on_a_slope_is_slowed_uphill_by_the_slope_curve(float z, float speed)
    {
        var slope = MathUtil.Euler(30f, 0f, 0f); // falls toward +Z
        using var h = new PlayerRigHarness(new Vector3(0f, 3f, 0f),
            PlayerRigHarness.WithProbe(_ => PlayerRigHarness.Box(Vector3.Zero, new Vector3(200f, 1f, 400f), slope)));
        h.Run(2f, () => h.Controller.Move(new Vector3(0f, 0f, z)));
        Assert.True(h.Motor.grounded);
        var v = h.Motor.movement.velocity;
        Assert.Equal(speed, v.Length(), 0.1f);
        // The velocity follows the surface: walking uphill, toward -Z, it points 30 degrees up,
        // and downhill 30 degrees down.
        Assert.Equal(-z * 30f, MathF.Asin(v.Y / v.Length()) * MathUtil.Rad2Deg, 1f);
    }

    [Fact]
    public void A_motor_without_a_capsule_mover_is_a_clear_configuration_error()
    {
        // With rethrowing on, the component's exception reaches the AddComponent call, where the
        // assertion can catch it.
        using var e = new Engine(new EngineOptions { GameAssemblies = [typeof(GameInfo).Assembly] }) { RethrowComponentErrors = true };
        var o = new SceneObject("Lonely");
        var error = Assert.Throws<InvalidOperationException>(() => o.AddComponent<CharacterMotor>());
        Assert.Contains("CapsuleMover", error.Message);
        Assert.Contains("Lonely", error.Message);
    }

    [Fact]
    public void Walkable_ground_is_not_too_steep_and_the_rig_stands_still_on_it()
    {
        // 30 degrees is within the capsule's 45-degree slope limit.
        var slope = MathUtil.Euler(30f, 0f, 0f);
        using var h = new PlayerRigHarness(new Vector3(0f, 3f, 0f),
            PlayerRigHarness.WithProbe(_ => PlayerRigHarness.Box(Vector3.Zero, new Vector3(200f, 1f, 400f), slope)));
        h.Run(1f);
        // Taken after a second of settling, so the drop onto the slope is not mistaken for
        // creeping.
        var rest = h.Rig.Root.Transform.Position;
        h.Run(1f);
        Assert.True(h.Motor.grounded);
        Assert.False(h.Motor.IsSliding());
        Assert.Equal(MathF.Cos(30f * MathUtil.Deg2Rad), h.Motor.groundNormal.Y, 0.01f);
        Assert.Equal(0f, (h.Rig.Root.Transform.Position - rest).Length(), 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 5f)]
    [InlineData(1f, 0f, 1.7f, 8.5f)]
    [InlineData(0f, 1f, 1.7f, 24.565f)]
    [InlineData(0f, -1f, 1.7f, 24.565f)]
    [InlineData(0.6f, 0.8f, 1f, 5f)] // equal maxima make a circle
    [InlineData(0f, 0f, 1f, 0f)]
    public void MaxSpeedInDirection_is_sideways_speed_times_boost_and_forward_or_backward_speed_times_boost_cubed(
        float x, float z, float boost, float speed)
    {
        using var h = OnFlatGround();
        // Set directly and read with no step in between, so the factor cannot ease back first.
        h.Motor.boostMults = boost;
        Assert.Equal(speed, h.Motor.MaxSpeedInDirection(new Vector3(x, 0f, z)), 1e-3f);
    }

    [Fact]
    public void MaxSpeedInDirection_of_a_diagonal_lies_on_the_ellipse_between_forward_and_sideways_maxima()
    {
        using var h = OnFlatGround();
        var m = h.Motor;
        m.maxForwardSpeed = 10f;
        var diagonal = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        // At 45 degrees with maxima of 5 and 10, 1 / s² = 0.5 / 25 + 0.5 / 100, so s is about
        // 6.32.
        float s = m.MaxSpeedInDirection(diagonal);
        // The point s * diagonal lies on x²/5² + z²/10² = 1.
        float px = s * diagonal.X, pz = s * diagonal.Z;
        Assert.Equal(1f, px * px / 25f + pz * pz / 100f, 1e-3f);
        // Raising the forward maximum must leave the backward one at 5.
        Assert.Equal(5f, m.MaxSpeedInDirection(new Vector3(0f, 0f, -1f)), 1e-3f);
    }
}
