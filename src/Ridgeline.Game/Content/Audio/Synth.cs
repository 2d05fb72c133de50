namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// A small mono sample buffer with the few tools the game's sounds are made from: seeded noise, decaying
/// partials, a one-pole low-pass, and normalising. All randomness is seeded, so every build is identical.
/// </summary>
internal sealed class Synth
{
    private readonly RandomSource random;

    public Synth(float seconds, int seed, int sampleRate = SoundBank.SampleRate)
    {
        SampleRate = sampleRate;
        Buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
        random = new RandomSource(seed);
    }

    public int SampleRate { get; }
    public float[] Buffer { get; }

    public float Noise() => random.NextFloat() * 2f - 1f;

    /// <summary>Adds exponentially decaying noise from <paramref name="start"/>, low-passed by <paramref name="smooth"/> (0 bright .. 0.99 dull).</summary>
    public void NoiseBurst(float start, float amplitude, float decay, float smooth, float attack = 0.001f)
    {
        float lp = 0f;
        int s0 = Index(start);
        for (int i = s0; i < Buffer.Length; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = amplitude * MathF.Exp(-t / decay) * MathF.Min(1f, t / attack + 0.05f);
            if (env < 1e-5f && t > attack) break;
            lp = lp * smooth + Noise() * (1f - smooth);
            Buffer[i] += lp * env;
        }
    }

    /// <summary>Adds a decaying sine whose frequency slides by <paramref name="slide"/> (fraction per second, negative falls).</summary>
    public void Tone(float start, float frequency, float amplitude, float decay, float slide = 0f)
    {
        int s0 = Index(start);
        double phase = 0;
        for (int i = s0; i < Buffer.Length; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = amplitude * MathF.Exp(-t / decay);
            if (env < 1e-5f) break;
            float f = frequency * MathF.Max(0.2f, 1f + slide * t);
            phase += 2 * Math.PI * f / SampleRate;
            Buffer[i] += (float)Math.Sin(phase) * env;
        }
    }

    /// <summary>A metallic click: a tick of noise over a few inharmonic ringing partials.</summary>
    public void Click(float start, float amplitude, float pitch, float ring = 0.02f)
    {
        NoiseBurst(start, amplitude * 0.8f, 0.003f, 0.1f, 0.0002f);
        Tone(start, 2100f * pitch, amplitude * 0.5f, ring);
        Tone(start, 3470f * pitch, amplitude * 0.35f, ring * 0.7f);
        Tone(start, 5230f * pitch, amplitude * 0.2f, ring * 0.5f);
    }

    /// <summary>Scales to the given peak and fades the last few milliseconds so the end never clicks.</summary>
    public float[] Finish(float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in Buffer) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0f ? peak / max : 0f;
        int fade = Math.Min(Buffer.Length, SampleRate / 200);
        for (int i = 0; i < Buffer.Length; i++)
        {
            float f = i >= Buffer.Length - fade ? (Buffer.Length - i) / (float)fade : 1f;
            Buffer[i] *= k * f;
        }
        return Buffer;
    }

    private int Index(float seconds) => Math.Clamp((int)(seconds * SampleRate), 0, Buffer.Length);
}
