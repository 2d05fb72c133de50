using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// The ejected spent case: a single tink and a puff of dust at every bounce. The tink is as loud as the contact
/// was hard, and each one is pitched a little differently so a run of bounces does not sound cloned.
/// </summary>
public sealed class ShellDrop : Component, IFrameTick, IContactListener, IReusable
{
    private AudioSource? audiosource;
    public Template? ParticleHit;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();

    /// <summary>Contact speed (units per second) at which a tink plays at full level; slower contacts are quieter.</summary>
    public float FullSpeed = 4f;

    /// <summary>Contacts slower than this are a case settling, not a bounce, and stay silent.</summary>
    public float SilentSpeed = 0.15f;

    protected override void OnStart()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && Sounds != null && Sounds.Length > 0) audiosource = source;
    }

    public void FrameTick()
    {
        if (audiosource != null) audiosource.Pitch = Math.Max(0.5f, Clock.TimeScale) * pitchJitter;
    }

    private const int JitterSeed = 4099;
    private float pitchJitter = 1f;
    private readonly RandomSource jitter = new(JitterSeed);

    void IReusable.ResetForReuse()
    {
        audiosource = null;
        pitchJitter = 1f;
        jitter.Reseed(JitterSeed);
    }

    /// <summary>Level 0..1 of the tink for a contact at <paramref name="speed"/>.</summary>
    public float ContactGain(float speed)
    {
        if (!float.IsFinite(speed) || speed <= SilentSpeed) return 0f;
        return Math.Min(1f, speed / MathF.Max(FullSpeed, 1e-3f));
    }

    public void OnContact(ContactInfo c)
    {
        if (audiosource == null) return;
        var clip = Sounds[GameRandom.Range(0, Sounds.Length)];
        float gain = ContactGain(c.RelativeSpeed);
        if (gain > 0f)
        {
            // Own generator: the tinks' pitch must not shift the game's seeded randomness.
            pitchJitter = 0.95f + 0.1f * jitter.NextFloat();
            audiosource.Pitch = Math.Max(0.5f, Clock.TimeScale) * pitchJitter;
            audiosource.PlayOneShot(clip, gain);
        }
        if (ParticleHit != null)
        {
            var dust = SceneObject.Spawn(ParticleHit, Transform.Position, Transform.Rotation);
            SceneObject.Destroy(dust, 3f);
        }
    }
}
