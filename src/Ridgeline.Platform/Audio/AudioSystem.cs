namespace Ridgeline.Platform.Audio;

/// <summary>
/// The engine's audio state: the device, the global pause, the master volume and the listeners. Sources
/// and listeners register here while enabled; the static <see cref="AudioListener"/> members speak to it.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private bool paused, suspended, deviceHeld;
    private float volume = 1f;
    private readonly float[] busVolumes = { 1f, 1f, 1f, 1f };

    /// <summary>How long voices fade out on the game's pause and back in on resume (real seconds).</summary>
    public const float PauseFade = 0.015f;

    /// <summary>No voice plays slower than this: a voice at pitch 0 would hang on one sample forever.</summary>
    public const float MinPitch = 0.5f;

    /// <summary>Units per second that sound travels, for sources that wait for their sound to arrive.</summary>
    public float SpeedOfSound { get; set; } = 343f;

    public AudioSystem(IAudioDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public IAudioDevice Device { get; }

    /// <summary>Paused sources do not advance, and plays asked for meanwhile start when the pause lifts.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Apply();
        }
    }

    /// <summary>
    /// Held by the engine while the game is suspended under a full-window advert. Kept apart from the game's
    /// own pause so that resuming restores exactly what the game had set.
    /// </summary>
    public bool Suspended
    {
        get => suspended;
        internal set
        {
            if (suspended == value) return;
            suspended = value;
            Apply();
        }
    }

    /// <summary>Sound is held: the game's pause or the suspension.</summary>
    internal bool Holding => paused || suspended;

    private void Apply()
    {
        bool hold = Holding;
        if (hold == deviceHeld) return;
        deviceHeld = hold;
        // The game's pause fades; a suspension under an advert holds at once, since no frame runs under it.
        Device.SetPaused(hold, suspended ? 0f : PauseFade);
        if (!hold)
            for (int i = 0; i < sources.Count; i++) sources[i].StartWaitingVoices();
    }

    /// <summary>Master volume 0..1 over every source.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Volume 0..1 of one mix group, over the master volume (the settings' sliders).</summary>
    public float GetBusVolume(AudioBus bus) => busVolumes[BusIndex(bus)];

    public void SetBusVolume(AudioBus bus, float value) =>
        busVolumes[BusIndex(bus)] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private static int BusIndex(AudioBus bus) => (uint)bus < 4u ? (int)bus : 0;

    /// <summary>The first enabled listener on an active object, or null.</summary>
    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Where spatial sounds are heard from: the active listener, else where the last one was.</summary>
    public Vector3 ListenerPosition => ActiveListener?.Transform.Position ?? lastListenerPosition;

    public Quaternion ListenerRotation => ActiveListener?.Transform.Rotation ?? lastListenerRotation;

    private Vector3 lastListenerPosition;
    private Quaternion lastListenerRotation = Quaternion.Identity;

    internal void Register(AudioSource s) => sources.Add(s);
    internal void Unregister(AudioSource s) => sources.Remove(s);
    internal void Register(AudioListener l) => listeners.Add(l);

    internal void Unregister(AudioListener l)
    {
        if (listeners.Count > 0 && listeners[0] == l)
        {
            lastListenerPosition = l.Transform.Position;
            lastListenerRotation = l.Transform.Rotation;
        }
        listeners.Remove(l);
    }
}
