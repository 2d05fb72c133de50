using Ridgeline.Game.Animals;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// A hit zone on a target's collider: what a bullet does when it hits this collider (impact effects, a sound,
/// and in the damaging subclasses a hit on the target's <see cref="DamageManager"/>).
/// </summary>
public class AS_BulletHiter : Component
{
    public Template? ParticleHit;
    public Template? ParticleFlow;
    public float ParticleLifeTime = 5f;
    public float ParticleParticleFlowLifeTime = 5f;
    public SceneObject? RootObject;
    public Template? DecayFX;
    public float DecayDuration = 10f;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();

    protected override void OnCreate()
    {
        if (RootObject == null) RootObject = Root(Owner);
    }

    /// <summary>The base effect of every zone: the decay effect (a blood spray), thrown slightly downward.</summary>
    public virtual void OnHit(RayHit hit, AS_Bullet bullet)
    {
        if (DecayFX == null) return;
        var fx = SceneObject.Spawn(DecayFX, hit.Point, Quaternion.Identity);
        fx.Transform.Rotation = MathUtil.LookRotation(bullet.Transform.Forward - new Vector3(0f, 1f, 0f) * 0.2f);
        SceneObject.Destroy(fx, DecayDuration);
    }

    /// <summary>Within this distance an impact is heard at full level and at once; farther, it fades and arrives late.</summary>
    public const float ImpactNearRadius = 8f;

    /// <summary>Plays one of the zone's impact sounds at <paramref name="point"/> from a short-lived sound object.</summary>
    public void AddAudio(Vector3 point) => PlayImpact(point, Sounds);

    /// <summary>
    /// One impact sound placed in the world at <paramref name="point"/>: it fades with distance and reaches the
    /// listener after the time sound takes to travel there.
    /// </summary>
    public static void PlayImpact(Vector3 point, AudioClip[] sounds)
    {
        var sound = SceneObject.Spawn(ImpactSound, point, Quaternion.Identity);
        sound.GetComponent<AS_SoundOnHit>()!.Sounds = sounds;
        // Long enough for the sound to cross the longest shot and play out.
        SceneObject.Destroy(sound, 4f);
    }

    // Pooled: every hit plays from a sound object an earlier hit left behind.
    private static readonly Template ImpactSound = new("SoundHit", () =>
    {
        var sound = new SceneObject("SoundHit");
        var source = sound.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = ImpactNearRadius;
        source.MaxDistance = 600f;
        source.TravelDelay = true;
        sound.AddComponent<AS_SoundOnHit>();
        return sound;
    }) { Pooled = true };

    /// <summary>
    /// The damage step shared by the body and head zones: the shot distance is measured from where the bullet
    /// started (the shooter's eye), not from any earlier hit.
    /// </summary>
    protected void DamageHit(RayHit hit, AS_Bullet bullet, DamageManager? receiver, float damageMult, int suffix)
    {
        float distance = Vector3.Distance(bullet.pointShoot, hit.Point);
        if (receiver != null && !receiver.Owner.IsDestroyed)
        {
            int damage = (int)(damageMult * bullet.Damage);
            receiver.ApplyDamage(damage, bullet.Transform.Forward * bullet.HitForce, distance, suffix);
        }
        AddAudio(hit.Point);
    }

    internal static SceneObject Root(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }
}
