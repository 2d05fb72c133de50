using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>The capsule mover's open-ground path must end where the full sweep ends, obstacles included.</summary>
public class GroundFastPathTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Heights of a gentle slope that rises along +X, matching the floor mesh below.</summary>
    private sealed class Slope : IHeightField
    {
        public const float Rise = 0.1f;
        public static float At(float x) => Rise * x;
        public bool TrySample(float x, float z, out float height, out Vector3 normal)
        {
            height = At(x);
            normal = Vector3.Normalize(new Vector3(-Rise, 1f, 0f));
            return MathF.Abs(x) <= 20f && MathF.Abs(z) <= 20f;
        }
    }

    private static CapsuleMover World(bool fast, Action? extra = null)
    {
        var floor = PhysicsFixture.Floor(cells: 40, height: (x, _) => Slope.At(x));
        floor.HeightField = new Slope();
        // Re-add so the world sees the height field (it is read when the collider enters the world).
        floor.Enabled = false;
        floor.Enabled = true;
        extra?.Invoke();
        var m = PhysicsFixture.Mover(new Vector3(-10f, Slope.At(-10f) + 1.2f, 0f));
        m.UseGroundFastPath = fast;
        return m;
    }

    private static void Run(Engine e, CapsuleMover m, float seconds, Action<int>? each = null)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            each?.Invoke(i);
            m.Move(new Vector3(3f, -2f, 0f) * Dt);
            e.Step(Dt);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Open_ground_is_followed_grounded_at_the_skin_gap(bool fast)
    {
        using var e = PhysicsFixture.Engine();
        var m = World(fast);
        Run(e, m, 4f);
        var p = m.Transform.Position;
        Assert.True(m.IsGrounded);
        Assert.InRange(p.X, 1.5f, 2.1f);
        // The capsule's foot rests on the slope a skin away from it (measured along the normal).
        float foot = p.Y - 1f;
        Assert.InRange(foot - Slope.At(p.X), 0f, 0.1f);
    }

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, true)]      // the obstacle grid sees the crate
    [InlineData(true, 5, false)]     // a layer the mover ignores does not stop it
    public void A_crate_in_the_way_stops_the_mover_whichever_path_it_takes(bool fast, int crateLayer, bool stopped)
    {
        using var e = PhysicsFixture.Engine();
        Ridgeline.Platform.Physics.Physics.IgnoreLayerCollision(11, 5);
        var m = World(fast, () => PhysicsFixture.Box(new Vector3(0f, Slope.At(0f) + 1f, 0f), new Vector3(1f, 2f, 4f), crateLayer, "Crate"));
        Run(e, m, 4f);
        float x = m.Transform.Position.X;
        if (stopped) Assert.InRange(x, -1f - m.Radius - 0.05f, -0.5f - m.Radius + 0.05f);
        else Assert.True(x > 1f, "stopped at " + x);
    }

    [Fact]
    public void A_crate_placed_or_a_layer_rule_changed_while_walking_counts_from_the_next_move()
    {
        using var e = PhysicsFixture.Engine();
        var m = World(fast: true);
        Run(e, m, 4f, i =>
        {
            if (i == 60) PhysicsFixture.Box(new Vector3(-4f, Slope.At(-4f) + 1f, 0f), new Vector3(1f, 2f, 4f), 0, "Late");
        });
        Assert.InRange(m.Transform.Position.X, -5f - m.Radius - 0.05f, -4.5f - m.Radius + 0.05f);

        Ridgeline.Platform.Physics.Physics.IgnoreLayerCollision(11, 0); // the crate no longer counts: walk on through it
        Run(e, m, 3f);
        Assert.True(m.Transform.Position.X > 0f);
    }

    [Fact]
    public void A_crate_moved_in_front_by_code_stops_the_mover_before_any_physics_step()
    {
        using var e = PhysicsFixture.Engine();
        var crate = PhysicsFixture.Box(new Vector3(0f, 1f, 15f), new Vector3(1f, 2f, 4f), 0, "Crate");
        var m = World(fast: true);
        Run(e, m, 1f);
        m.Move(new Vector3(0.05f, -0.03f, 0f)); // the mover has looked around since the last step
        float face = m.Transform.Position.X + m.Radius + 0.1f;
        crate.Transform.Position = new Vector3(face + 0.5f, Slope.At(face) + 1f, 0f);
        // Moves within one frame, before the step that would tell the physics where the crate went.
        for (int i = 0; i < 20; i++) m.Move(new Vector3(0.05f, -0.03f, 0f));
        Assert.True(m.Transform.Position.X + m.Radius <= face + 1e-3f, "walked into the crate: " + m.Transform.Position.X);
    }
}
