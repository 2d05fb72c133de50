using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Frontend;

/// <summary>Drives the volume of the music source on its own object from the menu's volume control (0 to 1).</summary>
public sealed class VolumeValueChange : Component, IFrameTick
{
    private AudioSource? audioSrc;
    private float musicVolume = 1f;

    public float Volume => musicVolume;

    protected override void OnStart() => audioSrc = GetComponent<AudioSource>();

    public void FrameTick()
    {
        if (audioSrc != null) audioSrc.Volume = musicVolume;
    }

    /// <summary>Bound to the volume control; takes effect on the next frame. Values outside 0..1 are held to it.</summary>
    public void SetVolume(float volume) => musicVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : musicVolume;
}
