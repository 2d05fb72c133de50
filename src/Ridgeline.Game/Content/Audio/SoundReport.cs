using System.Globalization;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// Renders every clip to WAV files in a folder and measures them: one line per clip with its category, length,
/// loudness (loudest 400 ms, LUFS), true peak (dBFS), its gap to the first rifle's report (LU), and whether it
/// meets its category's target.
/// </summary>
public static class SoundReport
{
    public readonly record struct Row(string Name, SoundCategory Category, float Seconds, int SampleRate, float Lufs, float TruePeak,
        float GapToShot, bool OnTarget);

    public static IReadOnlyList<Row> Measure()
    {
        var all = SoundBank.All();
        float shot = Loudness.MaxMomentary(SoundBank.Shot(0).Samples, SoundBank.SampleRate);
        var rows = new List<Row>(all.Count);
        foreach (var (category, clip) in all)
        {
            float lufs = Loudness.MaxMomentary(clip.Samples, clip.SampleRate);
            float tp = Loudness.TruePeak(clip.Samples);
            bool ok = tp <= SoundMix.TruePeakCeiling + 0.05f
                && MathF.Abs(lufs - SoundMix.Target(category)) <= SoundMix.Tolerance(category);
            rows.Add(new Row(clip.Name, category, clip.Length, clip.SampleRate, lufs, tp, lufs - shot, ok));
        }
        return rows;
    }

    /// <summary>Writes the WAV files into <paramref name="folder"/> (made if needed) and the table to <paramref name="output"/>; false when a target fails.</summary>
    public static bool Render(string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        var rows = Measure();
        foreach (var (_, clip) in SoundBank.All()) WavFile.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-22} {1,-11} {2,7} {3,7} {4,8} {5,8} {6,8}  {7}",
            "clip", "category", "seconds", "Hz", "LUFS", "TP dBFS", "vs shot", "target"));
        bool all = true;
        foreach (var r in rows)
        {
            all &= r.OnTarget;
            string target = string.Format(CultureInfo.InvariantCulture, "{0:0} ±{1:0} {2}", SoundMix.Target(r.Category), SoundMix.Tolerance(r.Category), r.OnTarget ? "ok" : "MISSED");
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-22} {1,-11} {2,7:0.000} {3,7} {4,8:0.0} {5,8:0.0} {6,8:+0.0;-0.0;0.0}  {7}",
                r.Name, r.Category, r.Seconds, r.SampleRate, r.Lufs, r.TruePeak, r.GapToShot, target));
        }
        output.WriteLine();
        output.WriteLine("report shape: low <250 Hz and blast 300-3k Hz over the first 40 ms (dB), tail 150-300 ms under the first 40 ms (dB), -60 dB after (s)");
        for (int i = 0; i < SoundBank.ShotCount; i++)
        {
            var c = SoundBank.Shot(i);
            float head = SoundAnalysis.Level(c.Samples, c.SampleRate, 0f, 0.04f);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-22} low {1,6:0.0}  blast {2,6:0.0}  tail {3,6:0.0}  decay {4,5:0.00}",
                c.Name, SoundAnalysis.Level(c.Samples, c.SampleRate, 0f, 0.04f, 0f, 250f),
                SoundAnalysis.Level(c.Samples, c.SampleRate, 0f, 0.04f, 300f, 3000f),
                SoundAnalysis.Level(c.Samples, c.SampleRate, 0.15f, 0.3f) - head, SoundAnalysis.DecayTo60(c.Samples, c.SampleRate)));
        }
        return all;
    }
}
