namespace Ridgeline.Platform.Audio;

/// <summary>
/// A device without sound: it records what it was asked to play and keeps the live voices' settings,
/// so tests and headless runs can see the game's audio.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly List<AudioPlayRecord> played = new();
    private readonly Dictionary<int, AudioPlayRecord> voices = new();
    private int nextHandle;

    /// <summary>Records kept; the oldest are dropped past this, so a long headless run stays small.</summary>
    public int MaxRecords { get; set; } = 4096;

    /// <summary>Every voice started, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Played => played;

    public bool Paused { get; private set; }

    /// <summary>The fade asked for with the last pause or resume.</summary>
    public float PauseFade { get; private set; }
    public Vector3 ListenerPosition { get; private set; }
    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;
    public int ActiveVoiceCount => voices.Count;

    /// <summary>The current settings of a voice that plays (volume, pan and pitch follow updates).</summary>
    public bool TryGetVoice(int handle, out AudioPlayRecord voice) => voices.TryGetValue(handle, out voice);

    public int Play(in AudioPlayRequest r)
    {
        var record = new AudioPlayRecord(r.Clip.Name, r.SourcePath, r.Time, r.Volume, r.Pitch, r.Pan, r.Loop);
        if (played.Count >= Math.Max(1, MaxRecords)) played.RemoveAt(0);
        played.Add(record);
        voices[++nextHandle] = record;
        return nextHandle;
    }

    public void Update(int voice, float volume, float pan, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
            voices[voice] = v with { Volume = volume, Pan = pan, Pitch = pitch };
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetPaused(bool paused, float fadeSeconds)
    {
        Paused = paused;
        PauseFade = fadeSeconds;
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        ListenerPosition = position;
        ListenerRotation = rotation;
    }

    public void Clear() => played.Clear();
}
