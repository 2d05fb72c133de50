using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Weapons;

/// <summary>The ejected spent case: a clink and a puff of dust at every bounce.</summary>
public sealed class ShellDrop : Component, IFrameTick, IContactListener
{
    private AudioSource? audiosource;
    public Template? ParticleHit;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();

    protected override void OnStart()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && Sounds != null && Sounds.Length > 0) audiosource = source;
    }

    public void FrameTick()
    {
        if (audiosource != null) audiosource.Pitch = Clock.TimeScale;
    }

    public void OnContact(ContactInfo c)
    {
        if (audiosource == null) return;
        audiosource.PlayOneShot(Sounds[GameRandom.Range(0, Sounds.Length)]);
        if (ParticleHit != null)
        {
            var dust = SceneObject.Spawn(ParticleHit, Transform.Position, Transform.Rotation);
            SceneObject.Destroy(dust, 3f);
        }
    }
}
