/*
 * Measures the synthesised sounds instead of comparing them with stored audio. The first two tests
 * check the Loudness meter against sines whose readings are known, since the category targets rest
 * on such readings. The others take clips from SoundBank and use SoundAnalysis to compare levels
 * in time windows and frequency bands, mostly as differences in dB, so that overall gain drops
 * out. The limits therefore describe the character of a sound, and retuning a clip can move it
 * past one of them.
 */
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Tests.Content;

public class SoundBankTests
{
    private const int Rate = SoundBank.SampleRate;

    /// <summary>
    /// The phase is in radians, and the sample count is cut to a whole number: 0.1 s at 44100 Hz
    /// gives 4410 samples.
    /// </summary>
    private static float[] Sine(float hz, float amplitude, int rate, float seconds, float phase = 0f) =>
        Enumerable.Range(0, (int)(rate * seconds)).Select(i => amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate + phase)).ToArray();

    /// <summary>
    /// Amplitude 0.1 is 20 dB below full scale, which takes the expected reading from -3.01 to
    /// -23.01. The 48000 case shows that the reading does not depend on the sample rate.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, -3.01f)]
    [InlineData(48000, 1f, -3.01f)]
    [InlineData(44100, 0.1f, -23.01f)]
    public void The_meter_reads_a_997_hz_sine_as_the_broadcast_reference(int rate, float amplitude, float lufs)
    {
        var sine = Sine(997f, amplitude, rate, 1f);
        Assert.InRange(Loudness.MaxMomentary(sine, rate), lufs - 0.1f, lufs + 0.1f);
        // A steady tone is as loud over its whole length as in its loudest 400 ms.
        Assert.InRange(Loudness.Average(sine, rate), lufs - 0.1f, lufs + 0.1f);
    }

    [Fact]
    public void True_peak_finds_the_crest_between_samples()
    {
        // A quarter of the rate sampled 45 degrees off its crests: every sample is at -3 dB, the wave reaches 0 dB.
        var sine = Sine(44100 / 4f, 1f, 44100, 0.1f, MathF.PI / 4f);
        // Sin 45° is 0.707, so each sample sits near ±0.707 and a plain maximum misses the crest.
        Assert.InRange(sine.Max(MathF.Abs), 0.70f, 0.72f);
        Assert.InRange(Loudness.TruePeak(sine), -0.3f, 0.1f);
    }

    [Fact]
    public void Every_clip_meets_its_category_loudness_and_the_peak_ceiling()
    {
        var rows = SoundReport.Measure();
        var missed = rows.Where(r => !r.OnTarget).Select(r => $"{r.Name} {r.Category} {r.Lufs:0.0} LUFS {r.TruePeak:0.0} dBTP").ToList();
        Assert.True(missed.Count == 0, "off target: " + string.Join(", ", missed));
        // The hierarchy, loudest first, as it is heard at the near radius.
        float Gap(SoundCategory c) => rows.Where(r => r.Category == c).Max(r => r.GapToShot);
        // Each gap is that of the loudest clip in its category, so one loud clip is enough to
        // fail. A category without rows makes Max throw.
        Assert.True(Gap(SoundCategory.HitConfirm) < -5f && Gap(SoundCategory.Handling) < -11f && Gap(SoundCategory.Case) < -19f);
    }

    [Fact]
    public void Clips_are_finite_full_band_end_quietly_and_are_made_once()
    {
        foreach (var (category, clip) in SoundBank.All())
        {
            if (category != SoundCategory.Music) Assert.Equal(Rate, clip.SampleRate);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
            // Ambience and music are left out because they loop: their last sample has to meet the
            // first, not fall to silence.
            if (category != SoundCategory.Ambience && category != SoundCategory.Music)
                Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name + " ends with a click");
        }
        Assert.Same(SoundBank.Shot(2), SoundBank.Shot(2));
        // Case bounce indices wrap round, so the variant count itself gives variant 0, while a
        // shot index equal to its count must throw.
        Assert.Same(SoundBank.CaseBounce(0), SoundBank.CaseBounce(SoundBank.CaseBounceVariants));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Shot(SoundBank.ShotCount));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_rifle_report_has_body_blast_an_outdoor_tail_slap_echoes_and_dies_away(int rifle)
    {
        var s = SoundBank.Shot(rifle).Samples;
        float low = SoundAnalysis.Level(s, Rate, 0f, 0.04f, 0f, 250f);
        float blast = SoundAnalysis.Level(s, Rate, 0f, 0.04f, 300f, 3000f);
        Assert.InRange(blast - low, -6f, 6f);
        float head = SoundAnalysis.Level(s, Rate, 0f, 0.04f);
        // The tail from 150 to 300 ms must sit about 20 dB under the first 40 ms: higher would
        // smear the shot, lower would leave it dry.
        Assert.InRange(SoundAnalysis.Level(s, Rate, 0.15f, 0.3f) - head, -22f, -18f);
        Assert.InRange(SoundAnalysis.DecayTo60(s, Rate), 1.5f, 2.5f);
        // The supersonic crack and the blast reach past 11 kHz.
        Assert.True(SoundAnalysis.Level(s, Rate, 0f, 0.01f, 12000f, 0f) > head - 30f, "no crack");
        // At least one slap between 0.4 and 0.9 s: a 30 ms window that rises clearly above the one before it.
        var env = SoundAnalysis.Envelope(s, Rate, 0.03f);
        bool slap = false;
        // The windows run from 0.4 / 0.03 = 13 to 29, each compared with the one before it, so the
        // envelope needs at least 30 entries.
        for (int k = (int)(0.4f / 0.03f); k < (int)(0.9f / 0.03f); k++) slap |= env[k] - env[k - 1] > 3f;
        Assert.True(slap, "no echo");
    }

    [Fact]
    public void The_five_rifles_sound_different()
    {
        // Tone of the body, brightness of the blast and the echo pattern: two rifles differ clearly in at least one.
        var features = Enumerable.Range(0, SoundBank.ShotCount).Select(i =>
        {
            var s = SoundBank.Shot(i).Samples;
            // The first three features are level differences, so a louder copy of the same sound
            // gains nothing. The decay in seconds is multiplied by ten to weigh like them: 0.15 s
            // apart counts as 1.5.
            return new[]
            {
                SoundAnalysis.Level(s, Rate, 0f, 0.08f, 0f, 120f) - SoundAnalysis.Level(s, Rate, 0f, 0.08f, 300f, 3000f),
                SoundAnalysis.Level(s, Rate, 0f, 0.03f, 3000f, 0f) - SoundAnalysis.Level(s, Rate, 0f, 0.03f),
                SoundAnalysis.Level(s, Rate, 0.4f, 0.7f) - SoundAnalysis.Level(s, Rate, 0.7f, 1f),
                SoundAnalysis.DecayTo60(s, Rate) * 10f,
            };
        }).ToArray();
        // Visits each pair once and takes the largest gap over the four features, so likeness in
        // three of them is allowed.
        for (int i = 0; i < features.Length; i++)
            for (int j = i + 1; j < features.Length; j++)
                Assert.True(features[i].Zip(features[j], (a, b) => MathF.Abs(a - b)).Max() > 1.5f, $"rifles {i} and {j} sound alike");
    }

    public static TheoryData<string> Transients() => new()
    {
        "BoltStart", "BoltEnd", "DryClick", "ScopeClick", "CaseBounce0", "UiClick", "ImpactFlesh", "ImpactWood", "ImpactGround",
    };

    [Theory]
    [MemberData(nameof(Transients))]
    public void Transients_start_with_a_ramp_and_noise_not_a_beep(string name)
    {
        // First throws when no clip has this name, so renaming a clip in the bank means changing
        // the list above too.
        var clip = SoundBank.All().First(c => c.Clip.Name == name).Clip;
        var s = clip.Samples;
        float peak = s.Max(MathF.Abs);
        Assert.True(MathF.Abs(s[0]) < 0.02f * peak, "starts with a step");
        // Not a pure partial: the first 3 ms are a burst with a broad spectrum.
        int onset = Array.FindIndex(s, v => MathF.Abs(v) > 0.1f * peak);
        // Starts 16 samples ahead of the onset to take in the ramp, and stops at zero: an onset at
        // sample 10 would otherwise give -6. A silent clip has already failed above, since 0 is
        // not less than 0.
        float flat = SoundAnalysis.Flatness(s[Math.Max(0, onset - 16)..], Rate, 0.003f);
        Assert.True(flat > 0.1f, $"{name} is tonal ({flat:0.000})");
    }

    [Fact]
    public void The_flesh_slap_stays_out_of_the_reports_low_band_and_case_tinks_are_single()
    {
        var flesh = SoundBank.ImpactFlesh.Samples;
        float boom = SoundAnalysis.Level(flesh, Rate, 0f, 0.2f, 0f, 150f), slap = SoundAnalysis.Level(flesh, Rate, 0f, 0.2f, 300f, 2500f);
        Assert.True(boom < slap - 3f, $"boom {boom:0.0} dB, slap {slap:0.0} dB");
        for (int v = 0; v < SoundBank.CaseBounceVariants; v++)
            Assert.InRange(SoundBank.CaseBounce(v).Length, 0.03f, 0.08f);
    }

    [Theory]
    [InlineData(LevelCharacter.Meadow)]
    [InlineData(LevelCharacter.River)]
    [InlineData(LevelCharacter.Storm)]
    public void Ambience_loops_without_a_seam(LevelCharacter character)
    {
        var s = SoundBank.Ambience(character).Samples;
        // The jump from the last sample back to the first is no bigger than the steps inside the loop.
        float step = 0f;
        for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= step);
        // Compares the level of the first and last quarter second, because a matching seam sample
        // alone would not reveal a sudden change in loudness.
        Assert.InRange(SoundAnalysis.Level(s, Rate, 0f, 0.25f) - SoundAnalysis.Level(s, Rate, s.Length / (float)Rate - 0.25f, s.Length / (float)Rate), -4f, 4f);
    }
}
