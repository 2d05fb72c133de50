namespace Ridgeline.Platform.Audio;

/// <summary>
/// A mono sound held in memory: float samples in -1..1 at <see cref="SampleRate"/>. Made in code (the game
/// synthesises its sounds); devices upload it once and may share it between voices.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, f, sampleRate);
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount => Samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The samples as signed 16-bit PCM, clipped to the range, for devices that want integers.</summary>
    public short[] ToPcm16()
    {
        var s = new short[Samples.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float v = Samples[i];
            if (!float.IsFinite(v)) v = 0f;
            s[i] = (short)Math.Clamp((int)MathF.Round(v * 32768f), short.MinValue, short.MaxValue);
        }
        return s;
    }

    public override string ToString() => Name;
}
