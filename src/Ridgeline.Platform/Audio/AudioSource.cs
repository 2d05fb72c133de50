using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// Plays clips at its object's position. <see cref="Play"/> runs the source's own <see cref="Clip"/> (one at a
/// time); <see cref="PlayOneShot"/> layers extra voices that end by themselves. Playback runs on real time
/// times <see cref="Pitch"/> (the time scale does not slow it; games set the pitch for that) and holds while
/// the global pause is on. Disabling or destroying the source stops its voices. The pitch never drops below
/// <see cref="AudioSystem.MinPitch"/>. A spatial source with <see cref="TravelDelay"/> starts each sound as late as
/// it takes to travel to the listener beyond <see cref="MinDistance"/>.
/// </summary>
public sealed class AudioSource : Component, IFrameTick, IReusable
{
    private struct Voice
    {
        public AudioClip Clip;
        public float VolumeScale;
        public bool OneShot;
        public bool Loop;
        public double Elapsed;     // seconds into the clip
        public double Delay;       // seconds (at pitch 1) until the sound reaches the listener
        public int Handle;         // 0 while waiting for the global pause to lift
        public int StartFrame;
        public float SentVolume, SentPan, SentPitch;
    }

    private readonly List<Voice> voices = new();
    private float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f;
    private bool registered;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Finite(value, 1f, 0f, 1f);
    }

    /// <summary>Playback rate and pitch, 0.5..3 (1 normal); lower values are raised to 0.5.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Finite(value, 1f, AudioSystem.MinPitch, 3f);
    }

    /// <summary>The mix group whose volume applies (effects unless set).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>
    /// Sounds start when they would reach the listener: distance / speed of sound later, past
    /// <see cref="MinDistance"/> (the near radius where it is heard at once). Needs a spatial blend above 0.
    /// </summary>
    public bool TravelDelay { get; set; }

    /// <summary>
    /// Plays through the game's global pause (the clicks of a pause menu). A suspension under a full-window advert
    /// still holds it.
    /// </summary>
    public bool IgnorePause { get; set; }

    private bool Held(AudioSystem audio) => IgnorePause ? audio.Suspended : audio.Holding;

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source starts (music, ambience).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>0 is flat (no distance, centred), 1 is fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Finite(value, 0f, 0f, 1f);
    }

    /// <summary>Within this distance a spatial source plays at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Finite(value, 1f, 0.001f, float.MaxValue);
    }

    /// <summary>Past this distance a spatial source fades no further (logarithmic) or is silent (linear).</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Finite(value, 500f, 0.001f, float.MaxValue);
    }

    public AudioRolloff Rolloff { get; set; }

    /// <summary>True while the clip or a one-shot sounds, or waits for the global pause to lift.</summary>
    public bool IsPlaying => voices.Count > 0;

    /// <summary>Seconds into the source's own clip (0 when it does not play).</summary>
    public float Time
    {
        get
        {
            for (int i = 0; i < voices.Count; i++)
                if (!voices[i].OneShot) return (float)voices[i].Elapsed;
            return 0f;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the clip's voice if it plays.</summary>
    public void Play()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (!voices[i].OneShot) StopVoice(i);
        if (Clip == null) return;
        AddVoice(Clip, 1f, oneShot: false, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        AddVoice(clip, Finite(volumeScale, 1f, 0f, float.MaxValue), oneShot: true, loop: false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        for (int i = voices.Count - 1; i >= 0; i--) StopVoice(i);
    }

    // Volume and pitch are what game code turns at run time; a reused source starts from the build's values.
    private float builtVolume = 1f, builtPitch = 1f;
    private bool built;

    protected internal override void OnCreate()
    {
        if (built) return;
        built = true;
        builtVolume = volume;
        builtPitch = pitch;
    }

    void IReusable.ResetForReuse()
    {
        voices.Clear();
        volume = builtVolume;
        pitch = builtPitch;
    }

    protected internal override void OnEnable()
    {
        if (!registered) { Owner.engine.Audio.Register(this); registered = true; }
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        if (registered) { Owner.engine.Audio.Unregister(this); registered = false; }
    }

    void IFrameTick.FrameTick()
    {
        var audio = Owner.engine.Audio;
        if (Held(audio) || voices.Count == 0) return;
        float dt = Clock.UnscaledDeltaTime;
        int frame = Clock.FrameCount;
        Spatialise(audio, out float gain, out float pan);
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Delay > 0)
            {
                v.Delay -= dt * pitch;
                if (v.Delay > 0) { voices[i] = v; continue; }
                v.Delay = 0;
            }
            if (v.Handle == 0) { StartVoice(ref v, gain, pan); voices[i] = v; continue; }
            if (v.StartFrame != frame) v.Elapsed += dt * pitch;
            float length = v.Clip.Length;
            if (v.Elapsed >= length)
            {
                if (!v.Loop || length <= 0f) { StopVoice(i); continue; }
                v.Elapsed %= length;
            }
            float vol = FinalVolume(audio, v.VolumeScale, gain);
            if (vol != v.SentVolume || pan != v.SentPan || pitch != v.SentPitch)
            {
                v.SentVolume = vol;
                v.SentPan = pan;
                v.SentPitch = pitch;
                audio.Device.Update(v.Handle, vol, pan, pitch);
            }
            voices[i] = v;
        }
    }

    /// <summary>Starts the voices asked for during the global pause (called when it lifts).</summary>
    internal void StartWaitingVoices()
    {
        var audio = Owner.engine.Audio;
        Spatialise(audio, out float gain, out float pan);
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Handle != 0 || v.Delay > 0) continue;
            StartVoice(ref v, gain, pan);
            voices[i] = v;
        }
    }

    private void AddVoice(AudioClip clip, float volumeScale, bool oneShot, bool loop)
    {
        // A source on an inactive object is silent, as it would be if it had been disabled.
        if (!IsActiveAndEnabled) return;
        var v = new Voice { Clip = clip, VolumeScale = volumeScale, OneShot = oneShot, Loop = loop };
        var audio = Owner.engine.Audio;
        if (TravelDelay && spatialBlend > 0f)
        {
            float d = Vector3.Distance(Transform.Position, audio.ListenerPosition);
            if (d > minDistance && audio.SpeedOfSound > 0f) v.Delay = d / audio.SpeedOfSound;
        }
        if (!Held(audio) && v.Delay <= 0)
        {
            Spatialise(audio, out float gain, out float pan);
            StartVoice(ref v, gain, pan);
        }
        voices.Add(v);
    }

    private void StartVoice(ref Voice v, float gain, float pan)
    {
        var audio = Owner.engine.Audio;
        v.SentVolume = FinalVolume(audio, v.VolumeScale, gain);
        v.SentPan = pan;
        v.SentPitch = pitch;
        v.StartFrame = Clock.FrameCount;
        v.Handle = audio.Device.Play(new AudioPlayRequest(v.Clip, Owner.Path, v.SentVolume, pan, pitch, v.Loop, Clock.Time, IgnorePause));
        if (v.Handle == 0) v.Handle = -1; // a device that gives no handle still must not make the voice wait again
    }

    private void StopVoice(int index)
    {
        int handle = voices[index].Handle;
        voices.RemoveAt(index);
        if (handle != 0) Owner.engine.Audio.Device.Stop(handle);
    }

    private float FinalVolume(AudioSystem audio, float volumeScale, float gain) =>
        Math.Clamp(volume * volumeScale * gain * audio.Volume * audio.GetBusVolume(Bus), 0f, 1f);

    /// <summary>Distance gain and left-right pan of this source as the listener hears it.</summary>
    private void Spatialise(AudioSystem audio, out float gain, out float pan)
    {
        gain = 1f;
        pan = 0f;
        if (spatialBlend <= 0f) return;
        Vector3 offset = Transform.Position - audio.ListenerPosition;
        float d = offset.Length();
        gain = 1f + (Attenuation(d) - 1f) * spatialBlend;
        if (d > 1e-4f)
        {
            var local = Vector3.Transform(offset, Quaternion.Inverse(audio.ListenerRotation));
            pan = Math.Clamp(local.X / d, -1f, 1f) * spatialBlend;
        }
    }

    /// <summary>Volume factor 0..1 at distance <paramref name="d"/> from the listener.</summary>
    public float Attenuation(float d)
    {
        float min = Math.Min(minDistance, maxDistance);
        if (d <= min) return 1f;
        if (Rolloff == AudioRolloff.Linear)
            return d >= maxDistance ? 0f : 1f - (d - min) / (maxDistance - min);
        return min / Math.Min(d, maxDistance);
    }

    private static float Finite(float v, float fallback, float min, float max) =>
        float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
