using Ridgeline.Game.Level;

namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// The outdoor loops: wind with gusts, birds, running or lapping water, rain, mixed per level character. A loop is
/// made a second longer than it plays and its overhang is cross-faded into its start, so it has no seam.
/// </summary>
internal static class AmbienceSynth
{
    private const float Overlap = 1f;

    public static float[] Build(LevelCharacter character, float seconds, int rate)
    {
        var s = new Synth(seconds + Overlap, 7000 + (int)character, rate);
        switch (character)
        {
            case LevelCharacter.Meadow:
                Wind(s, 0.5f, 500f, 0.35f);
                Birds(s, 7, 2800f);
                break;
            case LevelCharacter.Forest:
                Wind(s, 0.3f, 350f, 0.25f);
                Leaves(s, 0.12f);
                Birds(s, 12, 3300f);
                break;
            case LevelCharacter.River:
                Wind(s, 0.25f, 450f, 0.3f);
                Water(s, 0.5f);
                Birds(s, 4, 3000f);
                break;
            case LevelCharacter.Lake:
                Wind(s, 0.35f, 420f, 0.3f);
                Lapping(s, 0.45f);
                Birds(s, 4, 2600f);
                break;
            case LevelCharacter.Hills:
                Wind(s, 0.9f, 380f, 0.6f);
                Birds(s, 2, 2400f);
                break;
            default: // storm
                Wind(s, 1f, 320f, 0.7f);
                Rain(s, 0.35f);
                break;
        }
        var loop = Seamless(s.Buffer, (int)(seconds * rate), (int)(Overlap * rate));
        var master = new Synth(seconds, 0, rate);
        Array.Copy(loop, master.Buffer, loop.Length);
        return master.Finish(SoundCategory.Ambience, loop: true);
    }

    /// <summary>Folds the overhang past <paramref name="length"/> into the start with an equal-power cross-fade.</summary>
    private static float[] Seamless(float[] buffer, int length, int overlap)
    {
        var loop = new float[length];
        Array.Copy(buffer, loop, length);
        for (int i = 0; i < overlap && length + i < buffer.Length; i++)
        {
            float x = i / (float)overlap;
            loop[i] = buffer[i] * MathF.Sqrt(x) + buffer[length + i] * MathF.Sqrt(1f - x);
        }
        return loop;
    }

    /// <summary>Low noise through a band that opens and closes with gusts.</summary>
    private static void Wind(Synth s, float level, float centre, float gustiness)
    {
        var b = s.Buffer;
        int rate = s.SampleRate;
        float p1 = s.Random(0f, 6.28f), p2 = s.Random(0f, 6.28f), p3 = s.Random(0f, 6.28f);
        var lp = Biquad.LowPass(centre * 2.5f, rate);
        float lastQ = 0f;
        var bp = Biquad.BandPass(centre, rate, 0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)rate;
            float gust = 1f + gustiness * (0.5f * MathF.Sin(t * 0.41f + p1) + 0.3f * MathF.Sin(t * 1.13f + p2) + 0.2f * MathF.Sin(t * 2.3f + p3));
            if ((i & 255) == 0)
            {
                float q = centre * (0.7f + 0.35f * gust);
                if (MathF.Abs(q - lastQ) > 2f) { bp = Biquad.BandPass(q, rate, 0.8f); lastQ = q; }
            }
            float x = s.Noise();
            b[i] += (lp.Process(x) * 0.6f + bp.Process(x) * 0.8f) * level * MathF.Max(0.1f, gust);
        }
    }

    /// <summary>Phrases of chirps: swept whistles that start with a breath of noise and wobble a little.</summary>
    private static void Birds(Synth s, int phrases, float pitch)
    {
        float length = s.Seconds - 0.5f;
        for (int p = 0; p < phrases; p++)
        {
            float t = s.Random(0f, length - 0.6f);
            int notes = 2 + (int)s.Random(0f, 4f);
            float f0 = pitch * s.Random(0.8f, 1.3f), level = s.Random(0.03f, 0.08f);
            for (int n = 0; n < notes; n++)
            {
                float d = s.Random(0.05f, 0.12f);
                float slide = s.Random(-3f, 4f);
                s.Noise(t, level * 0.15f, 0.002f, 0.002f, 0.004f, f0 * 0.8f, f0 * 1.4f, 1);
                s.Partial(t, f0 * s.Random(0.92f, 1.1f), level, 0.008f, d * 0.5f, slide, d * 0.4f);
                s.Partial(t, f0 * 2.02f, level * 0.15f, 0.008f, d * 0.3f, slide, d * 0.3f);
                t += d + s.Random(0.03f, 0.12f);
            }
        }
    }

    /// <summary>Running water: a bright hiss and many small bubbles rising in pitch.</summary>
    private static void Water(Synth s, float level)
    {
        s.Noise(0f, level * 0.35f, 0.01f, s.Seconds, 1f, 400f, 3500f);
        int bubbles = (int)(s.Seconds * 60f);
        for (int i = 0; i < bubbles; i++)
        {
            float t = s.Random(0f, s.Seconds - 0.05f);
            s.Partial(t, s.Random(500f, 1600f), level * s.Random(0.05f, 0.18f), 0.002f, s.Random(0.004f, 0.012f), s.Random(4f, 14f));
        }
    }

    /// <summary>Small waves on a shore: low swells of noise every couple of seconds.</summary>
    private static void Lapping(Synth s, float level)
    {
        for (float t = 0f; t < s.Seconds - 0.3f; t += s.Random(1.2f, 2.4f))
        {
            s.Noise(t, level * s.Random(0.5f, 1f), 0.25f, 0.1f, 0.35f, 150f, 900f);
            s.Noise(t + 0.35f, level * 0.2f, 0.05f, 0.05f, 0.2f, 1200f, 4000f, 1);
        }
    }

    /// <summary>Leaves stirring: high noise that swells and settles.</summary>
    private static void Leaves(Synth s, float level)
    {
        for (float t = 0f; t < s.Seconds - 0.5f; t += s.Random(0.8f, 2f))
            s.Noise(t, level * s.Random(0.4f, 1f), 0.3f, 0.2f, 0.4f, 2000f, 7000f);
    }

    /// <summary>Steady rain: a bright bed and scattered drops.</summary>
    private static void Rain(Synth s, float level)
    {
        s.Noise(0f, level * 0.4f, 0.01f, s.Seconds, 1f, 1000f, 9000f);
        int drops = (int)(s.Seconds * 80f);
        for (int i = 0; i < drops; i++)
            s.Noise(s.Random(0f, s.Seconds - 0.02f), level * s.Random(0.1f, 0.4f), 0.0005f, 0.0005f, 0.002f, 2500f, 0f, 1);
    }
}
