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

    public static float TruePeakLinear(float[] samples) => TruePeakLinear(samples, null);

    /// <summary>
    /// The true peak; with <paramref name="around"/>, also each sample's own peak: the highest of it and the points
    /// between it and the next (left at the sample's value where the wave is too quiet to overshoot).
    /// </summary>
    public static float TruePeakLinear(float[] samples, float[]? around)
    {
        float peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        if (around != null)
            for (int i = 0; i < samples.Length; i++) around[i] = MathF.Abs(samples[i]);
        // Between samples the wave overshoots only near loud samples (by far less than 3 dB in practice); skip the rest.
        float near = peak * 0.7f;
        var kernel = Kernel;
        for (int i = 0; i + 1 < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) < near && MathF.Abs(samples[i + 1]) < near) continue;
            for (int phase = 0; phase < 3; phase++)
            {
                double sum = 0;
                int k = phase * 2 * Taps;
                for (int j = -Taps + 1; j <= Taps; j++, k++)
                {
                    int n = i + j;
                    if ((uint)n < (uint)samples.Length) sum += samples[n] * kernel[k];
                }
                float p = (float)Math.Abs(sum);
                peak = MathF.Max(peak, p);
                if (around != null && p > around[i]) around[i] = p;
            }
        }
        return peak;
    }

    private const int Taps = 16;

    // Windowed-sinc weights for the points a quarter, a half and three quarters of the way to the next sample.
    private static readonly double[] Kernel = MakeKernel();

    private static double[] MakeKernel()
    {
        var k = new double[3 * 2 * Taps];
        for (int phase = 0; phase < 3; phase++)
            for (int j = -Taps + 1; j <= Taps; j++)
            {
                double x = j - (phase + 1) / 4.0;
                k[phase * 2 * Taps + j + Taps - 1] = Math.Sin(Math.PI * x) / (Math.PI * x) * (0.5 + 0.5 * Math.Cos(Math.PI * x / (Taps + 1)));
            }
        return k;
    }

    public static float ToDb(float linear) => linear > 1e-6f ? 20f * MathF.Log10(linear) : Silence;
}
