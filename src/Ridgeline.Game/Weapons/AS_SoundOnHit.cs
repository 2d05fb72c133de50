using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// Plays one impact sound from its own audio source. Its pitch follows the time scale so impacts slow down in
/// bullet time, never below half pitch (a paused game holds the voice instead).
/// </summary>
public sealed class AS_SoundOnHit : Component, IFrameTick, IReusable
{
    private AudioSource? audiosource;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();

    // The sounds are given by whoever spawns the player, every time.
    void IReusable.ResetForReuse() => audiosource = null;

    protected override void OnStart()
    {
        audiosource = GetComponent<AudioSource>();
        if (audiosource == null || Sounds == null || Sounds.Length == 0) return;
        audiosource.Pitch = Math.Max(0.5f, Clock.TimeScale);
        audiosource.PlayOneShot(Sounds[GameRandom.Range(0, Sounds.Length)], 1f);
    }

    public void FrameTick()
    {
        if (audiosource != null && !audiosource.Owner.IsDestroyed) audiosource.Pitch = Math.Max(0.5f, Clock.TimeScale);
    }
}
