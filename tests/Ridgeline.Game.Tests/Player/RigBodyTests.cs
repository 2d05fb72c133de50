/*
 * Forces the pitch of a player rig while it stands, walks and sprints, and checks what physics and
 * the eye make of it. Each test builds a PlayerRigHarness with its own floor and props, lets the
 * rig settle with Run, then steers h.Controller and reads the capsule, ray casts or recorded
 * positions. The pitch is written again for every steered step, so it holds whatever the
 * controller does in between. The harness is disposed when its test ends.
 */
using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Player;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using PhysicsApi = Ridgeline.Platform.Physics.Physics;

namespace Ridgeline.Game.Tests.Player;

/// <summary>The player rig's body and eye as the world sees them while the player looks up and down.</summary>
public class RigBodyTests
{
    /// <summary>
    /// Seconds per harness step. The sprint test uses it to turn a number of recorded positions
    /// into time, so it has to match the step the harness takes.
    /// </summary>
    private const float Tick = 0.02f;

    /// <summary>
    /// Writes one value to both pitch fields, so that neither is left holding an older angle.
    /// </summary>
    private static void Look(FPSController c, float pitch)
    {
        c.rotationY = c.rotationYtemp = pitch;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    [InlineData(-60f)]
    [InlineData(60f)]
    public void Against_a_wall_the_eye_stays_inside_the_capsule_and_sees_the_wall_whatever_the_pitch(float pitch)
    {
        using var h = new PlayerRigHarness(PlayerRigHarness.OnFloor, _ =>
        {
            PlayerRigHarness.Floor();
            PlayerRigHarness.Box(new Vector3(0f, 2f, 3.5f), new Vector3(20f, 4f, 1f), name: "Wall"); // face at z = 3
        });
        var capsule = h.Rig.Root.GetComponent<CapsuleMover>()!;
        var eye = h.Rig.EyeCamera.Transform;
        h.Run(1f);
        // Reference height, taken after a second of settling and before any pitch is set.
        float standingEye = eye.Position.Y;
        // Walk into the wall, looking where asked, then stand there.
        h.Run(1.5f, () => { Look(h.Controller, pitch); h.Controller.Move(new Vector3(0f, 0f, 1f)); });
        h.Run(1.5f, () => Look(h.Controller, pitch));

        var centre = capsule.WorldCenter;
        // Pressed against the wall, the centre stops one radius plus the skin width short of the
        // face.
        Assert.Equal(3f - capsule.Radius - capsule.SkinWidth, centre.Z, 0.02f);
        var off = eye.Position - centre;
        Assert.True(new Vector2(off.X, off.Z).Length() < capsule.Radius - 0.05f, $"eye {off} off the axis");
        // The lower bound is the centre of the bottom cap, the upper one 0.05 below the top of the
        // capsule.
        Assert.InRange(off.Y, -capsule.Height / 2f + capsule.Radius, capsule.Height / 2f - 0.05f);
        Assert.True(MathF.Abs(eye.Position.Y - standingEye) < 0.2f, $"eye moved from {standingEye} to {eye.Position.Y}");

        // What the eye and the rifle see straight ahead: the wall, close by.
        Assert.True(PhysicsApi.RayCast(eye.Position, eye.Forward, out var hit, 50f));
        Assert.Equal("Wall", hit.SceneObject.Name);
        // A pitched ray runs 1 / cos(pitch) further to an upright wall: the limit is 0.65 when
        // level, about 0.75 at 30 degrees and 1.3 at 60.
        Assert.True(hit.Distance < 0.65f / MathF.Cos(pitch * MathUtil.Deg2Rad), "wall at " + hit.Distance);
    }

    [Fact]
    public void Looking_up_and_down_never_tilts_the_body_that_rays_and_triggers_meet()
    {
        TriggerLog log = null!;
        using var h = new PlayerRigHarness(PlayerRigHarness.OnFloor, rig =>
        {
            PlayerRigHarness.Floor();
            // A thin volume 0.6 to 0.9 ahead of the feet, low down.
            var near = PlayerRigHarness.Box(new Vector3(0f, 0.25f, 0.75f), new Vector3(2f, 0.5f, 0.3f), name: "Near");
            near.GetComponent<BoxCollider>()!.IsTrigger = true;
            log = near.AddComponent<TriggerLog>();
        });
        h.Run(0.5f);
        var capsule = h.Rig.Root.GetComponent<CapsuleMover>()!;
        for (int i = 0; i < 120; i++)
        {
            // Swings between -60 and 60 degrees; one full swing takes about 31 frames, so the loop
            // covers nearly four.
            Look(h.Controller, 60f * MathF.Sin(i * 0.2f));
            h.Step();
            foreach (float y in new[] { -0.75f, 0.75f })
            {
                // The rays cross the body sideways, below and above its centre. A body tilted
                // forwards or backwards would leave that line and the ray would miss.
                var c = capsule.WorldCenter + new Vector3(0f, y, 0f);
                Assert.True(PhysicsApi.RayCast(c - new Vector3(3f, 0f, 0f), Vector3.UnitX, out var hit, 6f), $"missed at {y}, frame {i}");
                Assert.Equal("Main_Player", hit.SceneObject.Name);
            }
        }
        // A tilting capsule would swing its lower end into the volume ahead and log an "enter"
        // here.
        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, false)]
    [InlineData(-60f, false)]
    [InlineData(60f, true)]  // a rig whose look tilts its root: the motor still walks by the heading
    [InlineData(-60f, true)]
    public void A_diagonal_sprint_keeps_its_speed_looking_up_or_down(float pitch, bool lookTiltsRoot)
    {
        using var h = new PlayerRigHarness(PlayerRigHarness.OnFloor, rig =>
        {
            PlayerRigHarness.Floor();
            if (lookTiltsRoot) rig.Root.GetComponent<FPSController>()!.FPSmain = rig.Root;
        });
        h.Run(0.3f);
        var path = new List<Vector3>();
        h.Rig.Root.AddComponent<MotorProbe>().AfterMotor = _ => path.Add(h.Rig.Root.Transform.Position);
        h.Run(2f, () =>
        {
            Look(h.Controller, pitch);
            h.Controller.Boost(1.7f);
            h.Controller.Move(new Vector3(1f, 0f, 1f));
        });
        // The last 25 steps, half a second, leave the acceleration out. With equal sideways and
        // forward input the expected speed is 1 / sqrt(0.5 / 8.5² + 0.5 / 24.565²) = 11.36.
        var moved = path[^1] - path[^26];
        // On the ellipse between 8.5 sideways and 24.565 forward.
        Assert.Equal(11.36f, new Vector2(moved.X, moved.Z).Length() / (25 * Tick), 0.05f);
        Assert.Equal(0f, moved.Y, 0.01f);
    }

    private sealed class TriggerLog : Component, ITriggerListener
    {
        public readonly List<string> Events = new();
        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Owner.Name);
        public void OnTriggerLeave(Collider other) => Events.Add("leave " + other.Owner.Name);
    }
}
