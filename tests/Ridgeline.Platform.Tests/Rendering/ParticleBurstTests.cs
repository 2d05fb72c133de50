/*
 * Plays particle bursts in a test engine and checks their repeatability, motion, fading, end of
 * life and reuse of arrays. `Burst` makes the common 40-particle emitter, and each test changes
 * only the settings it is about before stepping the engine. Live particles fill the front of
 * `Particles`, so the tests read only the first `AliveCount` entries; the array itself can be
 * longer and can pass from a destroyed burst to a new one.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Platform.Tests.Rendering;

public class ParticleBurstTests
{
    /// <summary>
    /// The settings, and then `configure`, are applied after the component has been added. Call
    /// this before stepping, so that the first tick sees the final values.
    /// </summary>
    private static ParticleBurst Burst(int seed, Action<ParticleBurst>? configure = null)
    {
        var o = new SceneObject("Dust");
        o.Transform.Position = new Vector3(3, 1, 2);
        o.Transform.Rotation = MathUtil.Euler(-90, 0, 0); // forward points up
        var b = o.AddComponent<ParticleBurst>();
        b.Count = 40;
        b.Seed = seed;
        b.SpreadAngle = 25f;
        b.Lifetime = 1f;
        b.LifetimeJitter = 0.5f;
        b.ColorStart = Color.Red;
        b.ColorEnd = Color.Red.WithAlpha(0f);
        configure?.Invoke(b);
        return b;
    }

    private static BurstParticle[] RunFrames(int seed, int frames)
    {
        using var e = TestEngine.Create();
        var b = Burst(seed);
        e.StepFrames(frames);
        // A range on an array makes a copy, so the result stays valid after the engine is disposed
        // on return.
        return b.Particles[..b.AliveCount];
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        var a = RunFrames(7, 20);
        var b = RunFrames(7, 20);
        var c = RunFrames(8, 20);
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
    }

    [Fact]
    public void Particles_leave_within_the_cone_around_the_forward_axis()
    {
        using var e = TestEngine.Create();
        // Without gravity the paths stay straight, so the angle from the origin to a particle is
        // still the angle at which it left.
        var b = Burst(3, x => x.GravityFactor = 0f);
        var origin = b.Transform.Position;
        e.StepFrames(10);
        float widest = 0f;
        for (int i = 0; i < b.AliveCount; i++)
            widest = MathF.Max(widest, MathUtil.Angle(b.Particles[i].Position - origin, Vector3.UnitY));
        // The upper bound is the spread of 25 degrees plus a little for rounding. The lower bound
        // fails a burst that sends everything almost straight up.
        Assert.InRange(widest, 10f, 25.01f);
    }

    [Fact]
    public void Particles_rise_then_fall_fade_and_grow()
    {
        using var e = TestEngine.Create();
        var b = Burst(3, x => { x.GravityFactor = 1f; x.SizeStart = 0.1f; x.SizeEnd = 0.5f; });
        var origin = b.Transform.Position;
        e.StepFrames(2);
        float firstHeight = Highest(b);
        e.StepFrames(8);
        Assert.True(Highest(b) > firstHeight);
        for (int i = 0; i < b.AliveCount; i++)
        {
            Assert.InRange(b.Particles[i].Color.A, 0.3f, 0.99f);
            Assert.InRange(b.Particles[i].Size, 0.11f, 0.5f);
        }
        e.StepFrames(45);
        // This has to be checked first: with no live particles `Highest` returns `float.MinValue`,
        // and the next line would pass without testing anything.
        Assert.True(b.AliveCount > 0);
        Assert.True(Highest(b) < origin.Y); // gravity brought them back down
    }

    private static float Highest(ParticleBurst b)
    {
        float y = float.MinValue;
        for (int i = 0; i < b.AliveCount; i++) y = MathF.Max(y, b.Particles[i].Position.Y);
        return y;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_the_last_particle_dies_the_burst_ends_and_may_destroy_its_object(bool destroy)
    {
        using var e = TestEngine.Create();
        var b = Burst(1, x => x.DestroyWhenDone = destroy);
        e.StepFrames(45);
        Assert.True(b.IsPlaying);
        Assert.InRange(b.AliveCount, 1, 39); // lives between 0.5 and 1 s: some have gone
        e.StepFrames(20);
        Assert.False(b.IsPlaying);
        Assert.Equal(0, b.AliveCount);
        Assert.Equal(destroy, b.Owner.IsDestroyed);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_burst()
    {
        using var e = TestEngine.Create();
        var b = Burst(1);
        e.StepFrames(10);
        // A copy, not a view, so the later comparison is against the old values. The 100 frames
        // that follow are more than the 65 after which an unfrozen burst with these lifetimes has
        // ended.
        var before = b.Particles[..b.AliveCount];
        Clock.TimeScale = 0f;
        e.StepFrames(100);
        Assert.Equal(before, b.Particles[..b.AliveCount]);
    }

    [Fact]
    public void Re_emitting_reuses_the_arrays_and_the_tick_does_not_allocate()
    {
        using var e = TestEngine.Create();
        // The long lifetime keeps all 40 particles alive through the 800 ticks below, so each
        // measured loop does the full work.
        var b = Burst(5, x => x.Lifetime = 100f);
        e.Step(TestEngine.Frame);
        var array = b.Particles;
        b.Emit();
        Assert.Same(array, b.Particles);

        long Allocated()
        {
            // The counter covers the current thread only, so allocations on other threads do not
            // disturb it. `Simulate` is called directly to leave the rest of the engine's frame
            // out of the measurement.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) b.Simulate(TestEngine.Frame);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Allocated(); // warm up: the runtime may still be swapping in optimised code during the first loops
        // A steady tick allocates nothing; the runtime's own work on a loaded machine can land in one loop, not in three.
        Assert.Equal(0, Math.Min(Allocated(), Math.Min(Allocated(), Allocated())));
        Assert.Equal(40, b.AliveCount);
    }

    [Fact]
    public void An_empty_burst_ends_at_once()
    {
        using var e = TestEngine.Create();
        var b = Burst(1, x => { x.Count = 0; x.DestroyWhenDone = true; });
        e.Step(TestEngine.Frame);
        Assert.False(b.IsPlaying);
        Assert.True(b.Owner.IsDestroyed);
    }

    [Fact]
    public void A_burst_on_the_arrays_of_a_destroyed_one_behaves_like_a_fresh_burst()
    {
        // The reference run has its own engine, disposed before the next one is created, and
        // returns a copy of its live particles.
        BurstParticle[] Fresh()
        {
            using var clean = TestEngine.Create();
            var f = Burst(9, x => x.Count = 12);
            clean.StepFrames(30);
            return f.Particles[..f.AliveCount];
        }
        var fresh = Fresh();

        using var e = TestEngine.Create();
        // A wider burst, run part-way (packed, aged, faded) and then destroyed: its arrays go back to the engine.
        var old = Burst(4, x => { x.Count = 40; x.Lifetime = 5f; x.ColorStart = Color.White; x.SizeStart = 3f; });
        e.StepFrames(20);
        var used = old.Particles;
        SceneObject.Destroy(old.Owner);
        // Destroying is followed by a step before the burst is checked and its array is expected
        // to be available again.
        e.Step(TestEngine.Frame);
        Assert.Equal(0, old.AliveCount);

        var reused = Burst(9, x => x.Count = 12);
        e.StepFrames(30);
        // Twelve particles now use the array that served forty. The comparison after this covers
        // whole particles, so any age, colour or size left by the old burst would show.
        Assert.Same(used, reused.Particles);
        Assert.Equal(fresh, reused.Particles[..reused.AliveCount]);

        SceneObject.Destroy(reused.Owner);
        e.Step(TestEngine.Frame);
        var third = Burst(9, x => x.Count = 12);
        // Emitted by hand with no step since the burst was made, so the array must already be
        // handed over by the time `Emit` returns.
        third.Emit();
        Assert.Same(used, third.Particles);
    }
}
