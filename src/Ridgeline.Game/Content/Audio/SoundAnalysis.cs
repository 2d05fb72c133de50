namespace Ridgeline.Game.Content.Audio;

/// <summary>Levels of a clip in time windows and frequency bands, to check that a sound has the shape it should.</summary>
public static class SoundAnalysis
{
    /// <summary>RMS level in dB (full scale = 0) between two times, after an optional band (0 leaves a side open).</summary>
    public static float Level(float[] samples, int rate, float from, float to, float low = 0f, float high = 0f)
    {
        var x = Band(samples, rate, low, high);
        int a = Math.Clamp((int)(from * rate), 0, x.Length), b = Math.Clamp((int)(to * rate), a, x.Length);
        if (b <= a) return Loudness.Silence;
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)x[i] * x[i];
        return sum > 0 ? (float)(10 * Math.Log10(sum / (b - a))) : Loudness.Silence;
    }

    public static float[] Band(float[] samples, int rate, float low, float high)
    {
        var x = (float[])samples.Clone();
        for (int k = 0; k < 2; k++)
        {
            if (low > 0f) Biquad.HighPass(low, rate).Run(x);
            if (high > 0f) Biquad.LowPass(high, rate).Run(x);
        }
        return x;
    }

    /// <summary>RMS levels (dB) of consecutive windows of <paramref name="window"/> seconds.</summary>
    public static float[] Envelope(float[] samples, int rate, float window)
    {
        int w = Math.Max(1, (int)(window * rate)), n = samples.Length / w;
        var e = new float[n];
        for (int k = 0; k < n; k++) e[k] = Level(samples, rate, k * window, (k + 1) * window);
        return e;
    }

    /// <summary>The time after which no 50 ms window comes within 60 dB of the loudest one.</summary>
    public static float DecayTo60(float[] samples, int rate)
    {
        var e = Envelope(samples, rate, 0.05f);
        float max = Loudness.Silence;
        foreach (var v in e) max = MathF.Max(max, v);
        for (int k = e.Length - 1; k >= 0; k--)
            if (e[k] >= max - 60f) return (k + 1) * 0.05f;
        return 0f;
    }

    /// <summary>Spectral flatness (geometric over arithmetic mean of the power spectrum) of the first part of a clip: near 0 for pure tones, higher for noise.</summary>
    public static float Flatness(float[] samples, int rate, float seconds)
    {
        int n = 1;
        while (n * 2 <= Math.Min(samples.Length, (int)(seconds * rate))) n *= 2;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < n; i++) re[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        Fft(re, im);
        double logSum = 0, sum = 0;
        int bins = n / 2;
        for (int k = 1; k < bins; k++)
        {
            double p = re[k] * re[k] + im[k] * im[k] + 1e-20;
            logSum += Math.Log(p);
            sum += p;
        }
        return (float)(Math.Exp(logSum / (bins - 1)) / (sum / (bins - 1)));
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double c = Math.Cos(ang * k), s = Math.Sin(ang * k);
                    double xr = re[i + k + len / 2] * c - im[i + k + len / 2] * s, xi = re[i + k + len / 2] * s + im[i + k + len / 2] * c;
                    re[i + k + len / 2] = re[i + k] - xr; im[i + k + len / 2] = im[i + k] - xi;
                    re[i + k] += xr; im[i + k] += xi;
                }
        }
    }
}
