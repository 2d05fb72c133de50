using System.Globalization;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>Bodies and shapes that objects leave behind are taken back by later objects, which must not notice.</summary>
public class BodyReuseTests
{
    /// <summary>A shapeless projectile, as bullets are: a body that only falls and flies.</summary>
    private static RigidBody Shot(Vector3 from, Vector3 velocity)
    {
        var o = new SceneObject("Shot");
        o.Transform.Position = from;
        var rb = o.AddComponent<RigidBody>();
        rb.Drag = 0.1f;
        if (velocity != Vector3.Zero) rb.Velocity = velocity; // setting a velocity wakes a body by itself
        return rb;
    }

    private static List<Vector3> Fly(Engine e, RigidBody rb, int frames)
    {
        var path = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            e.Step(TestEngine.Frame);
            path.Add(rb.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void A_body_left_by_a_destroyed_projectile_flies_the_next_one_exactly_as_a_new_body()
    {
        using var e = PhysicsFixture.Engine();
        var first = Shot(new Vector3(0f, 5f, 0f), new Vector3(30f, 8f, 2f));
        var firstPath = Fly(e, first, 40);
        var body = first.host!.Body;
        SceneObject.Destroy(first.Owner);
        e.Step(TestEngine.Frame);
        Assert.Equal(1, e.Physics.SpareBodyCount);

        var second = Shot(new Vector3(0f, 5f, 0f), new Vector3(30f, 8f, 2f));
        Assert.Same(body, second.host!.Body);
        Assert.Equal(0, e.Physics.SpareBodyCount);
        Assert.Equal(firstPath, Fly(e, second, 40));
        Assert.False(second.IsSleeping);
    }

    [Fact]
    public void A_spare_body_starts_its_sleep_clock_afresh()
    {
        using var e = PhysicsFixture.Engine();
        var idle = Shot(Vector3.Zero, Vector3.Zero);
        idle.UseGravity = false;
        e.StepSeconds(0.8f); // most of the second a still body waits before it sleeps
        Assert.False(idle.IsSleeping);
        var body = idle.host!.Body;
        SceneObject.Destroy(idle.Owner);
        e.Step(TestEngine.Frame);

        var next = Shot(Vector3.Zero, Vector3.Zero);
        next.UseGravity = false;
        Assert.Same(body, next.host!.Body);
        e.StepSeconds(0.5f);
        Assert.False(next.IsSleeping);
        e.StepSeconds(1f);
        Assert.True(next.IsSleeping);
    }

    [Fact]
    public void Without_pooling_every_object_gets_a_new_body()
    {
        using var e = new Engine(new EngineOptions { PoolTemplates = false }) { RethrowComponentErrors = true };
        var first = Shot(Vector3.Zero, new Vector3(1f, 0f, 0f));
        var body = first.host!.Body;
        SceneObject.Destroy(first.Owner);
        e.StepFrames(2);
        Assert.Equal(0, e.Physics.SpareBodyCount);
        Assert.NotSame(body, Shot(Vector3.Zero, Vector3.Zero).host!.Body);
    }

    public static TheoryData<string> Returns => new() { "unchanged", "resized away", "moved away", "scaled away", "resized in the world" };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_collider_back_in_the_world_has_the_shape_its_settings_give_now(string change)
    {
        using var e = PhysicsFixture.Engine();
        var box = PhysicsFixture.Box(new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 1f));
        e.Step(TestEngine.Frame);
        var before = box.shapes[0];
        if (change == "resized in the world") box.Size = new Vector3(1f, 1f, 3f);
        else box.Enabled = false;
        switch (change)
        {
            case "resized away": box.Size = new Vector3(1f, 1f, 3f); break;
            case "scaled away": box.Transform.LocalScale = new Vector3(1f, 1f, 3f); break;
            case "moved away": box.Transform.Position = new Vector3(0f, 0f, 4f); break;
        }
        box.Enabled = true;
        e.Step(TestEngine.Frame);
        Assert.True(Ridgeline.Platform.Physics.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        float near = change == "unchanged" ? 4.5f : 3.5f;
        Assert.Equal(near, hit.Distance, 3);
        Assert.Equal(change is "unchanged" or "moved away", ReferenceEquals(before, box.shapes[0]));
    }

    // ---- pooled lives against new ones: the same trace to the last bit ----

    /// <summary>Writes what its object meets into the run's trace; pooled with its copy.</summary>
    private sealed class Witness : Component, IContactListener, ITriggerListener, IReusable
    {
        public List<string> Trace = null!;
        public void OnContact(ContactInfo c) => Trace.Add(Invariant($"  contact {c.Other.Owner.Name} at {c.Point} normal {c.Normal} speed {c.RelativeSpeed}"));
        public void OnTriggerEnter(Collider other) => Trace.Add("  enter " + other.Owner.Name);
        public void OnTriggerLeave(Collider other) => Trace.Add("  leave " + other.Owner.Name);
        void IReusable.ResetForReuse() { }
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private const int GhostLayer = 5, GroundLayer = 8;

    /// <summary>
    /// Five lives of one pooled template, each on a ground piece made after the copy's first life (so a kept shape is
    /// older than what it lands on), with every frame's pose, velocity and sleep, every contact and trigger event.
    /// </summary>
    private static (List<string> Trace, int Bodies) Lives(bool pool, string kind)
    {
        using var e = new Engine(new EngineOptions { PoolTemplates = pool, Scenes = new SceneLayout[] { new TestScene("A", () => { }) } })
        {
            RethrowComponentErrors = true,
        };
        e.LoadNow("A");
        Clock.FixedDeltaTime = 1f / 60f;
        Ridgeline.Platform.Physics.Physics.IgnoreLayerCollision(GhostLayer, GroundLayer);
        var trace = new List<string>();
        var bodies = new HashSet<object>(ReferenceEqualityComparer.Instance);
        PhysicsFixture.Floor(cells: 8, y: -2f);
        var gate = PhysicsFixture.Box(new Vector3(2f, 0.5f, 0f), new Vector3(0.5f, 3f, 3f), name: "Gate");
        gate.IsTrigger = true;
        var template = new Template("Thing", () =>
        {
            var o = new SceneObject("Thing");
            o.AddComponent<Witness>().Trace = trace;
            if (kind != "shot") o.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.1f, 0.5f) });
            if (kind != "moved by code")
            {
                var rb = o.AddComponent<RigidBody>();
                rb.Mass = 0.02f;
                rb.Bounciness = 0.3f;
                rb.Drag = 0.05f;
            }
            return o;
        }) { Pooled = true };

        SceneObject? ground = null;
        for (int life = 0; life < 5; life++)
        {
            if (ground != null) SceneObject.Destroy(ground);
            ground = PhysicsFixture.Box(new Vector3(0.1f * life, -0.5f, 0f), new Vector3(8f, 0.4f, 4f), GroundLayer, "Ground" + life,
                Quaternion.CreateFromYawPitchRoll(0.1f * life, 0.04f, -0.03f)).Owner;
            var thing = SceneObject.Spawn(template, new Vector3(0f, 0.6f, 0.1f * life), Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.2f * life));
            var rb = thing.GetComponent<RigidBody>();
            if (rb != null)
            {
                rb.Velocity = new Vector3(1.5f + 0.2f * life, 1f, 0.1f);
                rb.AddTorque(new Vector3(20f, 3f, 9f), ForceMode.Acceleration);
                bodies.Add(rb.host!.Body);
            }
            else bodies.Add(thing.GetComponent<BoxCollider>()!.host!.Body);
            trace.Add($"life {life}: sleeping {rb?.IsSleeping}");
            // Life 1 falls through the ground on a layer that ignores it; the later copies come back on their own layer.
            if (life == 1) thing.Layer = GhostLayer;
            // Lives 0 and 2 come to rest and sleep before they go, the others go while still on the move.
            int frames = life % 2 == 0 ? 180 : 25;
            for (int f = 0; f < frames; f++)
            {
                if (rb == null) thing.Transform.Position += new Vector3(0.12f, 0f, 0f);
                e.Step(TestEngine.Frame);
                var t = thing.Transform;
                trace.Add(Invariant($"{life}.{f} {t.Position} {t.Rotation} {rb?.Velocity} {rb?.AngularVelocity} {rb?.IsSleeping}"));
            }
            SceneObject.Destroy(thing);
            e.Step(TestEngine.Frame);
        }
        return (trace, bodies.Count);
    }

    [Theory]
    [InlineData("case")]
    [InlineData("shot")]
    [InlineData("moved by code")]
    public void Pooled_lives_move_collide_sleep_and_trigger_exactly_as_lives_on_new_bodies(string kind)
    {
        var fresh = Lives(pool: false, kind);
        var pooled = Lives(pool: true, kind);
        Assert.Equal(5, fresh.Bodies);
        Assert.InRange(pooled.Bodies, 1, 3); // later lives took bodies back (a sleeping one wakes a step before it is ready)
        if (kind == "case") Assert.Contains(fresh.Trace, l => l.Contains("contact Ground"));
        if (kind != "shot") Assert.Contains(fresh.Trace, l => l.Contains("enter Gate"));
        Assert.Equal(fresh.Trace, pooled.Trace);
    }
}
