using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound card through raylib. Each clip is uploaded once and each voice is
/// an alias sharing its samples. Without a sound card every call does nothing (handles are still given out),
/// because raylib dies in native code when asked to alias a sound that failed to load.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool IgnorePause;
    }

    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private int nextHandle;
    private bool paused, pausePending;
    private readonly Stopwatch pauseClock = new();
    private float pauseFade;

    // The pause fade is a gain on the whole mix, ramped per sample on the audio thread: per-voice volume changes
    // land only once a frame and would click. Main thread writes the target, the mixer walks toward it.
    private static volatile float mixTarget = 1f;
    private static volatile float mixStep = 1f;
    private static float mixGain = 1f;

    public RaylibAudioDevice(bool openDevice = true)
    {
        if (!openDevice) return;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (Ready) Raylib.AttachAudioMixedProcessor(&FadeMix);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FadeMix(void* buffer, uint frames)
    {
        float target = mixTarget, step = mixStep, g = mixGain;
        if (g == 1f && target == 1f) return;
        var p = (float*)buffer;
        for (uint i = 0; i < frames; i++)
        {
            if (g < target) g = MathF.Min(target, g + step);
            else if (g > target) g = MathF.Max(target, g - step);
            p[2 * i] *= g;     // raylib mixes in stereo float
            p[2 * i + 1] *= g;
        }
        mixGain = g;
    }

    /// <summary>A sound card was opened; false means every call is a no-op.</summary>
    public bool Ready { get; }

    public int ActiveVoices => voices.Count;

    public int Play(in AudioPlayRequest request)
    {
        int handle = ++nextHandle;
        if (!Ready || request.Clip.SampleCount == 0) return handle;
        var source = ClipSound(request.Clip);
        if (!Raylib.IsSoundValid(source)) return handle;
        var alias = Raylib.LoadSoundAlias(source);
        Apply(alias, request.Volume, request.Pan, request.Pitch);
        Raylib.PlaySound(alias);
        if (paused && !pausePending && !request.IgnorePause) Raylib.PauseSound(alias);
        voices[handle] = new Voice { Sound = alias, Loop = request.Loop, IgnorePause = request.IgnorePause };
        return handle;
    }

    public void Update(int voice, float volume, float pan, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v.Sound, volume, pan, pitch);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetPaused(bool value, float fadeSeconds)
    {
        if (paused == value) return;
        paused = value;
        pauseFade = float.IsFinite(fadeSeconds) ? Math.Clamp(fadeSeconds, 0f, 0.5f) : 0f;
        mixStep = pauseFade > 0f ? 1f / (pauseFade * 44100f) : 1f;
        if (value)
        {
            mixTarget = 0f;
            // The voices are held once the fade has run down (see Pump).
            if (pauseFade > 0f && Ready) { pausePending = true; pauseClock.Restart(); }
            else HoldVoices();
            return;
        }
        pausePending = false;
        foreach (var v in voices.Values) Raylib.ResumeSound(v.Sound);
        mixTarget = 1f;
    }

    private void HoldVoices()
    {
        pausePending = false;
        foreach (var v in voices.Values)
            if (!v.IgnorePause) Raylib.PauseSound(v.Sound);
        // The held voices are silent now; the mix opens again for those that play through the pause.
        mixTarget = 1f;
        mixGain = 1f;
    }

    public void SetListener(Vector3 position, Quaternion rotation) { } // volume and pan arrive computed

    /// <summary>Once a frame: restarts looping voices that reached their end and frees finished ones.</summary>
    public void Pump()
    {
        if (pausePending && pauseClock.Elapsed.TotalSeconds >= pauseFade + 0.005) HoldVoices();
        if (!Ready || voices.Count == 0) return;
        finished.Clear();
        foreach (var kv in voices)
        {
            if (Raylib.IsSoundPlaying(kv.Value.Sound) || paused && !kv.Value.IgnorePause) continue;
            if (kv.Value.Loop) Raylib.PlaySound(kv.Value.Sound);
            else finished.Add(kv.Key);
        }
        foreach (var h in finished) Stop(h);
    }

    private static void Apply(Sound s, float volume, float pan, float pitch)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f));
        // raylib's pan is 0..1 with 1 fully left; the engine's is -1 (left) .. 1 (right).
        Raylib.SetSoundPan(s, 0.5f - Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f) * 0.5f);
        Raylib.SetSoundPitch(s, float.IsFinite(pitch) && pitch > 0.01f ? pitch : 0.01f);
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        var pcm = clip.ToPcm16();
        fixed (short* p = pcm)
        {
            // LoadSoundFromWave converts into the device's format and keeps no pointer to this buffer.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        voices.Clear();
        foreach (var s in clips.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        clips.Clear();
        if (Ready)
        {
            Raylib.DetachAudioMixedProcessor(&FadeMix);
            Raylib.CloseAudioDevice();
        }
        mixTarget = 1f;
        mixGain = 1f;
    }
}
