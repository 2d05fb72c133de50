using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// The front end's music: a slow, folk-like loop of plucked strings over a soft pad, in A minor, 16 bars of
/// 3/4 at 84 beats a minute. It is written so that its end flows into its start: the loop has no seam.
/// </summary>
public static class MenuTheme
{
    public const int SampleRate = 22050;
    private const float Beat = 60f / 84f;
    private const int BeatsPerBar = 3;

    // Chord roots per bar (semitones from A3 = 220 Hz) and whether the chord is minor.
    private static readonly (int Root, bool Minor)[] Bars =
    {
        (0, true), (0, true), (-4, false), (-4, false), (-9, false), (-9, false), (-2, false), (-5, false),
        (0, true), (-7, true), (-4, false), (-9, false), (3, false), (-2, false), (-5, false), (-5, false),
    };

    // Melody: per bar, the scale degree (semitones above the root of the key) of each beat; -99 rests.
    private static readonly int[] Melody =
    {
        12, 15, 19,  17, 15, 12,  12, 10, 8,  7, -99, 7,
        7, 8, 10,  12, 10, 7,  10, 14, 12,  10, -99, 8,
        12, 15, 19,  20, 19, 15,  15, 12, 10,  12, -99, 7,
        15, 14, 12,  10, 12, 14,  12, 10, 7,  11, -99, -99,
    };

    private static readonly Lazy<AudioClip> clip = new(Build);

    public static AudioClip Clip => clip.Value;

    public static float Length => Bars.Length * BeatsPerBar * Beat;

    private static AudioClip Build()
    {
        int n = (int)(Length * SampleRate);
        var s = new float[n];
        for (int bar = 0; bar < Bars.Length; bar++)
        {
            var (root, minor) = Bars[bar];
            float barStart = bar * BeatsPerBar * Beat;
            int[] chord = { root, root + (minor ? 3 : 4), root + 7 };
            // Pad: the chord held through the bar, faded in and out so bars join smoothly.
            foreach (int note in chord) AddPad(s, Hz(note - 12), barStart, BeatsPerBar * Beat, 0.05f);
            // Bass on the first beat, a plucked arpeggio on the others.
            AddPluck(s, Hz(root - 24), barStart, 1.9f, 0.28f);
            for (int b = 1; b < BeatsPerBar; b++) AddPluck(s, Hz(chord[b]), barStart + b * Beat, 1.2f, 0.12f);
            for (int b = 0; b < BeatsPerBar; b++)
            {
                int m = Melody[(bar * BeatsPerBar + b) % Melody.Length];
                if (m > -99) AddPluck(s, Hz(m), barStart + b * Beat + 0.02f, 1.6f, 0.2f);
            }
        }
        Normalize(s, 0.6f);
        return new AudioClip("MenuTheme", s, SampleRate);
    }

    private static float Hz(int semitonesFromA3) => 220f * MathF.Pow(2f, semitonesFromA3 / 12f);

    /// <summary>A plucked string: a few decaying harmonics. Its tail wraps round to the start, so the loop is seamless.</summary>
    private static void AddPluck(float[] s, float hz, float start, float decay, float gain)
    {
        int n = s.Length;
        int first = (int)(start * SampleRate);
        int length = (int)(decay * 2.5f * SampleRate);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t / decay * 2.2f) * Math.Clamp(t * 400f, 0f, 1f);
            float w = t * hz * 2f * MathF.PI;
            float v = MathF.Sin(w) + 0.45f * MathF.Sin(2f * w) * MathF.Exp(-t * 3f) + 0.2f * MathF.Sin(3f * w) * MathF.Exp(-t * 6f);
            s[(first + i) % n] += v * env * gain;
        }
    }

    private static void AddPad(float[] s, float hz, float start, float length, float gain)
    {
        int n = s.Length;
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float fade = 0.35f * SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, MathF.Min(i / fade, (count - i) / fade));
            // Two slightly detuned voices give the pad its slow shimmer.
            float v = MathF.Sin(t * hz * 2f * MathF.PI) + MathF.Sin(t * hz * 1.003f * 2f * MathF.PI);
            s[(first + i) % n] += v * 0.5f * env * gain;
        }
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
