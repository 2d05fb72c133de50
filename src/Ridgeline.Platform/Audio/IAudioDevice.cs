namespace Ridgeline.Platform.Audio;

/// <summary>
/// What the engine needs from a sound card. The engine decides everything (when voices start and end,
/// final volume and pan), so a device only mixes; the headless host uses <see cref="HeadlessAudioDevice"/>.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice and returns a handle above 0 for it.</summary>
    int Play(in AudioPlayRequest request);

    /// <summary>New final volume, pan and pitch of a voice that plays.</summary>
    void Update(int voice, float volume, float pan, float pitch);

    /// <summary>Ends a voice; unknown or finished handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>
    /// The global pause: every voice holds where it is until unpaused. Voices fade out (and back in) over
    /// <paramref name="fadeSeconds"/> so the cut does not click; 0 is immediate.
    /// </summary>
    void SetPaused(bool paused, float fadeSeconds);

    /// <summary>Where the active listener is, for devices that want it (volume and pan come computed).</summary>
    void SetListener(Vector3 position, Quaternion rotation);
}
