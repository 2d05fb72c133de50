namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// Broadcast loudness of a mono clip: K-weighting (a high shelf and a high-pass), momentary loudness over 400 ms
/// windows, and the true peak from 4x oversampling. LUFS = −0.691 + 10·log10(mean square of the weighted signal).
/// </summary>
public static class Loudness
{
    public const float Silence = -120f;

    /// <summary>The loudest 400 ms window (10 ms hops), in LUFS; a clip shorter than a window counts as padded with silence.</summary>
    public static float MaxMomentary(float[] samples, int rate)
    {
        var k = KWeighted(samples, rate);
        int window = (int)(0.4f * rate), hop = Math.Max(1, rate / 100);
        double best = 0;
        // Windows slide from one that ends at the first sample to one that starts at the last.
        var prefix = new double[k.Length + 1];
        for (int i = 0; i < k.Length; i++) prefix[i + 1] = prefix[i] + (double)k[i] * k[i];
        for (long end = hop; end < (long)k.Length + window; end += hop)
        {
            int e = (int)Math.Min(end, k.Length), st = (int)Math.Max(0, end - window);
            if (st >= e) break;
            best = Math.Max(best, (prefix[e] - prefix[st]) / window);
        }
        return ToLufs(best);
    }

    /// <summary>Loudness of the whole clip as one block (for steady sounds such as ambience loops).</summary>
    public static float Average(float[] samples, int rate)
    {
        var k = KWeighted(samples, rate);
        double sum = 0;
        foreach (var v in k) sum += (double)v * v;
        return ToLufs(k.Length > 0 ? sum / k.Length : 0);
    }

    private static float ToLufs(double meanSquare) =>
        meanSquare > 1e-13 ? (float)(-0.691 + 10 * Math.Log10(meanSquare)) : Silence;

    /// <summary>The clip through the K-weighting filter, for any sample rate.</summary>
    public static float[] KWeighted(float[] samples, int rate)
    {
        // Shelf and high-pass re-derived for the rate from their analogue prototypes.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416), q = 0.7071752369554196;
        double a0 = 1 + k / q + k * k;
        var shelf = Biquad.FromCoefficients((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var high = Biquad.FromCoefficients(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        var outp = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) outp[i] = high.Process(shelf.Process(samples[i]));
        return outp;
    }

    /// <summary>True peak in dBFS: the highest of the samples and three points between each pair (windowed sinc).</summary>
    public static float TruePeak(float[] samples) => ToDb(TruePeakLinear(samples));

    public static float TruePeakLinear(float[] samples)
    {
        float peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        // Between samples the wave can only overshoot near loud samples; skip the quiet stretches.
        float near = peak * 0.5f;
        const int Taps = 16;
        for (int i = 0; i + 1 < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) < near && MathF.Abs(samples[i + 1]) < near) continue;
            for (int phase = 1; phase < 4; phase++)
            {
                double t = phase / 4.0, sum = 0;
                for (int j = -Taps + 1; j <= Taps; j++)
                {
                    int n = i + j;
                    if (n < 0 || n >= samples.Length) continue;
                    double x = j - t;
                    double sinc = Math.Sin(Math.PI * x) / (Math.PI * x);
                    double win = 0.5 + 0.5 * Math.Cos(Math.PI * x / (Taps + 1));
                    sum += samples[n] * sinc * win;
                }
                peak = MathF.Max(peak, (float)Math.Abs(sum));
            }
        }
        return peak;
    }

    public static float ToDb(float linear) => linear > 1e-6f ? 20f * MathF.Log10(linear) : Silence;
}
