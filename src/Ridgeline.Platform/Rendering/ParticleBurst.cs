using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Rendering;

/// <summary>
/// A one-off spray of particles (dust, blood, a muzzle flash) thrown from the object's position into a cone
/// around its forward axis. Simulated on the CPU in the frame tick on scaled time, so slow motion slows it;
/// the host draws <see cref="Particles"/>[0..<see cref="AliveCount"/>) as billboards. Its own seed makes every
/// burst with the same settings identical and leaves the game's random sequence alone.
/// </summary>
public sealed class ParticleBurst : Component, IFrameTick, IReusable
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private BurstParticle[] particles = Array.Empty<BurstParticle>();
    private Vector3[] velocities = Array.Empty<Vector3>();
    private float[] ages = Array.Empty<float>();
    private float[] lifetimes = Array.Empty<float>();
    private ParticleStore? store;
    private RandomSource? random;

    public int Count { get; set; } = 16;
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);
    public float SizeStart { get; set; } = 0.1f;
    public float SizeEnd { get; set; } = 0.2f;

    /// <summary>Launch speed in units per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Fraction 0..1 by which a particle's launch speed may fall short of <see cref="Speed"/>.</summary>
    public float SpeedJitter { get; set; } = 0.3f;

    /// <summary>Half-angle of the launch cone around the forward axis, degrees (180 throws every way).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Fraction 0..1 by which a particle's life may fall short of <see cref="Lifetime"/>.</summary>
    public float LifetimeJitter { get; set; } = 0.25f;

    /// <summary>Multiple of the physics gravity that pulls the particles (0 floats, 1 falls).</summary>
    public float GravityFactor { get; set; } = 1f;

    /// <summary>Fraction of speed lost per second (air drag on dust).</summary>
    public float Drag { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>Drawn with additive blending (flashes and sparks) rather than alpha blending.</summary>
    public bool Additive { get; set; }

    public bool PlayOnStart { get; set; } = true;

    /// <summary>Destroys the object once the last particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Live particles first; entries from <see cref="AliveCount"/> on are stale.</summary>
    public BurstParticle[] Particles => particles;

    public int AliveCount { get; private set; }

    public bool IsPlaying { get; private set; }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Emit();
    }

    /// <summary>Throws a fresh burst from the current pose, replacing any particles still alive.</summary>
    public void Emit()
    {
        int n = Math.Max(0, Count);
        if (particles.Length < n)
        {
            ReturnStore();
            store = Owner.engine.ParticleStores.Rent(n);
            particles = store.Particles;
            velocities = store.Velocities;
            ages = store.Ages;
            lifetimes = store.Lifetimes;
        }
        if (random == null) random = new RandomSource(Seed);
        else random.Reseed(Seed);

        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        float jitterSpeed = MathUtil.Clamp01(SpeedJitter), jitterLife = MathUtil.Clamp01(LifetimeJitter);
        for (int i = 0; i < n; i++)
        {
            // Uniform over the cone's cap: cos θ uniform between cos(spread) and 1.
            float cosTheta = 1f - random.NextFloat() * (1f - cosSpread);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = random.NextFloat() * 2f * MathF.PI;
            var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
            float speed = Speed * (1f - jitterSpeed * random.NextFloat());
            velocities[i] = Vector3.Transform(local, rotation) * speed;
            lifetimes[i] = MathF.Max(1e-3f, Lifetime * (1f - jitterLife * random.NextFloat()));
            ages[i] = 0f;
            particles[i] = new BurstParticle { Position = origin, Color = ColorStart, Size = SizeStart };
        }
        AliveCount = n;
        IsPlaying = true;
        if (n == 0) Finish();
    }

    void IFrameTick.FrameTick() => Simulate(Clock.DeltaTime);

    internal void Simulate(float dt)
    {
        if (!IsPlaying || dt <= 0f) return;
        Vector3 g = (Owner.engine.PhysicsIfCreated?.Gravity ?? DefaultGravity) * GravityFactor;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int alive = AliveCount;
        for (int i = 0; i < alive;)
        {
            float age = ages[i] + dt;
            if (age >= lifetimes[i])
            {
                // Keep the live ones packed at the front: the last live particle takes this slot.
                alive--;
                particles[i] = particles[alive];
                velocities[i] = velocities[alive];
                ages[i] = ages[alive];
                lifetimes[i] = lifetimes[alive];
                continue;
            }
            ages[i] = age;
            var v = (velocities[i] + g * dt) * keep;
            velocities[i] = v;
            float t = age / lifetimes[i];
            ref var p = ref particles[i];
            p.Position += v * dt;
            p.Color = Color.Lerp(ColorStart, ColorEnd, t);
            p.Size = SizeStart + (SizeEnd - SizeStart) * t;
            i++;
        }
        AliveCount = alive;
        if (alive == 0) Finish();
    }

    // Destroying the burst has handed its arrays back and stopped it; the generator is reseeded by every emit.
    void IReusable.ResetForReuse() => ReturnStore();

    // The arrays go back to the engine for the next burst; this one draws nothing from now on.
    protected internal override void OnDestroy() => ReturnStore();

    private void ReturnStore()
    {
        AliveCount = 0;
        IsPlaying = false;
        if (store == null) return;
        Owner.engine.ParticleStores.Return(store);
        store = null;
        particles = Array.Empty<BurstParticle>();
        velocities = Array.Empty<Vector3>();
        ages = Array.Empty<float>();
        lifetimes = Array.Empty<float>();
    }

    private void Finish()
    {
        IsPlaying = false;
        if (DestroyWhenDone) SceneObject.Destroy(Owner);
    }
}
