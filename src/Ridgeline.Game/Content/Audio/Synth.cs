namespace Ridgeline.Game.Content.Audio;

/// <summary>
/// A mono sample buffer with the few tools the game's sounds are made from: band-limited noise with an envelope,
/// ringing partials, plucked strings, and the mastering that brings a clip to its category's loudness. Every
/// transient starts with a short noise burst and a ramp, never a step; all randomness is seeded.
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

    /// <summary>Works on a copy of existing samples (to master a clip made elsewhere).</summary>
    public Synth(float[] samples, int sampleRate)
    {
        SampleRate = sampleRate;
        Buffer = (float[])samples.Clone();
        random = new RandomSource(0);
    }

    public int SampleRate { get; }
    public float[] Buffer { get; }
    public float Seconds => Buffer.Length / (float)SampleRate;

    public float Noise() => random.NextFloat() * 2f - 1f;
    public float Random(float min, float max) => min + random.NextFloat() * (max - min);

    public int Index(float seconds) => Math.Clamp((int)(seconds * SampleRate), 0, Buffer.Length);

    /// <summary>
    /// Adds noise between <paramref name="low"/> and <paramref name="high"/> Hz (0 leaves that side open): a linear
    /// ramp over <paramref name="attack"/>, level for <paramref name="hold"/>, then an exponential decay with time
    /// constant <paramref name="decay"/>.
    /// </summary>
    public void Noise(float start, float amplitude, float attack, float hold, float decay, float low, float high, int order = 2)
    {
        var hp = new Biquad[order];
        var lp = new Biquad[order];
        for (int k = 0; k < order; k++)
        {
            if (low > 0f) hp[k] = Biquad.HighPass(low, SampleRate);
            if (high > 0f) lp[k] = Biquad.LowPass(high, SampleRate);
        }
        int s0 = Index(start);
        for (int i = s0; i < Buffer.Length; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = Envelope(t, attack, hold, decay);
            if (env < 1e-5f && t > attack + hold) break;
            float x = Noise();
            for (int k = 0; k < order; k++)
            {
                if (low > 0f) x = hp[k].Process(x);
                if (high > 0f) x = lp[k].Process(x);
            }
            Buffer[i] += x * env * amplitude;
        }
    }

    /// <summary>Adds a sine with an attack ramp and a decay; <paramref name="slide"/> bends it (fraction per second).</summary>
    public void Partial(float start, float frequency, float amplitude, float attack, float decay, float slide = 0f, float hold = 0f)
    {
        int s0 = Index(start);
        double phase = random.NextFloat() * Math.PI * 2;
        for (int i = s0; i < Buffer.Length; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = Envelope(t, attack, hold, decay);
            if (env < 1e-5f && t > attack + hold) break;
            float f = frequency * MathF.Max(0.3f, 1f + slide * t);
            phase += 2 * Math.PI * f / SampleRate;
            Buffer[i] += (float)Math.Sin(phase) * env * amplitude;
        }
    }

    /// <summary>
    /// A struck object: a 1-3 ms burst of noise and ringing modes at <paramref name="frequency"/> times each ratio,
    /// each mode doubled a little sharp and flat so it beats like a real body instead of beeping.
    /// </summary>
    public void Strike(float start, float amplitude, float frequency, float[] ratios, float ring, float burstMs = 2f,
        float burstLow = 1500f, float burstHigh = 0f)
    {
        Noise(start, amplitude, 0.0003f, burstMs * 0.0004f, burstMs * 0.0005f, burstLow, burstHigh, 1);
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = frequency * ratios[k], a = amplitude * 0.55f / (1f + k * 0.6f), d = ring / (1f + k * 0.5f);
            float detune = Random(0.004f, 0.011f);
            Partial(start, f * (1f + detune), a * 0.5f, 0.0008f, d);
            Partial(start, f * (1f - detune), a * 0.5f, 0.0008f, d * 0.85f);
        }
    }

    /// <summary>A plucked string (noise through a damped delay line), for the stingers.</summary>
    public void Pluck(float start, float frequency, float amplitude, float decaySeconds)
    {
        int period = Math.Max(2, (int)MathF.Round(SampleRate / frequency));
        var line = new float[period];
        var lp = Biquad.LowPass(MathF.Min(6000f, frequency * 8f), SampleRate);
        for (int i = 0; i < period; i++) line[i] = lp.Process(Noise());
        // Loss per round trip so that the string falls by 60 dB over decaySeconds.
        float loss = MathF.Pow(0.001f, period / (decaySeconds * SampleRate));
        int s0 = Index(start), n = 0;
        float prev = 0f;
        for (int i = s0; i < Buffer.Length; i++, n++)
        {
            int j = n % period;
            float cur = line[j];
            float t = n / (float)SampleRate;
            Buffer[i] += cur * amplitude * MathF.Min(1f, t / 0.002f);
            line[j] = (cur + prev) * 0.5f * loss;
            prev = cur;
            if (n > decaySeconds * SampleRate * 1.2f) break;
        }
    }

    /// <summary>Adds <paramref name="source"/> (from its start) delayed by <paramref name="delay"/> seconds and scaled.</summary>
    public void Mix(float[] source, float delay, float gain)
    {
        int d = Index(delay);
        for (int i = 0; i < source.Length && d + i < Buffer.Length; i++) Buffer[d + i] += source[i] * gain;
    }

    public float[] Copy(float seconds)
    {
        var c = new float[Math.Min(Buffer.Length, Index(seconds))];
        Array.Copy(Buffer, c, c.Length);
        return c;
    }

    public void Filter(Biquad f) => f.Run(Buffer);

    /// <summary>Soft saturation: loud parts are rounded off, quiet parts pass nearly unchanged.</summary>
    public void Saturate(float drive)
    {
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] = MathF.Tanh(Buffer[i] * drive) / drive;
    }

    private static float Envelope(float t, float attack, float hold, float decay)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < hold) return 1f;
        return MathF.Exp(-(t - hold) / decay);
    }

    /// <summary>
    /// Brings the clip to its category's loudness with its true peak under the ceiling: scale to the target, and
    /// while the peak is over, limit the peaks and scale again. The last milliseconds fade so the end never clicks.
    /// </summary>
    public float[] Finish(SoundCategory category, bool loop = false)
    {
        if (!loop)
        {
            int fade = Math.Min(Buffer.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++) Buffer[Buffer.Length - 1 - i] *= i / (float)fade;
        }
        float target = SoundMix.Target(category);
        float ceiling = MathF.Pow(10f, (SoundMix.TruePeakCeiling - 0.2f) / 20f);
        float limit = ceiling * 0.97f; // a margin for the interpolation's own error
        for (int pass = 0; pass < 12; pass++)
        {
            float lufs = Loudness.MaxMomentary(Buffer, SampleRate);
            if (lufs <= Loudness.Silence) return Buffer;
            Scale(MathF.Pow(10f, (target - lufs) / 20f));
            float peak = Loudness.TruePeakLinear(Buffer);
            if (peak <= ceiling) return Buffer;
            Limit(limit);
        }
        float last = Loudness.TruePeakLinear(Buffer);
        if (last > ceiling) Scale(ceiling / last);
        return Buffer;
    }

    /// <summary>The least value within <paramref name="r"/> samples either side of each sample, in linear time (blocks of 2r+1 with running minima from both ends).</summary>
    private static float[] SlidingMin(float[] x, int r)
    {
        int n = x.Length, w = 2 * r + 1;
        var fromLeft = new float[n];
        var fromRight = new float[n];
        for (int i = 0; i < n; i++) fromLeft[i] = i % w == 0 ? x[i] : MathF.Min(fromLeft[i - 1], x[i]);
        for (int i = n - 1; i >= 0; i--) fromRight[i] = i == n - 1 || (i + 1) % w == 0 ? x[i] : MathF.Min(fromRight[i + 1], x[i]);
        var m = new float[n];
        for (int i = 0; i < n; i++)
        {
            int lo = Math.Max(0, i - r), hi = Math.Min(n - 1, i + r);
            m[i] = MathF.Min(fromRight[lo], fromLeft[hi]);
        }
        return m;
    }

    private void Scale(float k)
    {
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
    }

    /// <summary>A look-ahead peak limiter: the gain never exceeds what keeps the wave (between samples too) under the ceiling.</summary>
    private void Limit(float ceiling)
    {
        int n = Buffer.Length, r = Math.Max(1, SampleRate / 400); // 2.5 ms either side
        // The need is taken from the wave between samples too: bright transients overshoot their samples by dB.
        var need = new float[n];
        Loudness.TruePeakLinear(Buffer, need);
        for (int i = 0; i < n; i++) need[i] = need[i] > ceiling ? ceiling / need[i] : 1f;
        var min = SlidingMin(need, r);
        // Smooth with a box of the same radius (each average stays under the need it covers), then recover.
        // A fast release: a slow one would only turn the whole loud head down and leave its crests as they were.
        float release = 1f - MathF.Exp(-1f / (0.006f * SampleRate));
        // Past either end the gain holds the edge's value: a peak in the first milliseconds must not be averaged
        // with unity gain from before the start.
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + min[i];
        int width = 2 * r + 1;
        float g = 1f;
        for (int i = 0; i < n; i++)
        {
            int lo = i - r, hi = i + r;
            double sum = prefix[Math.Min(n, hi + 1)] - prefix[Math.Max(0, lo)];
            if (lo < 0) sum += -lo * (double)min[0];
            if (hi >= n) sum += (hi - n + 1) * (double)min[n - 1];
            float box = (float)(sum / width);
            g = MathF.Min(box, g + (1f - g) * release);
            Buffer[i] *= g;
        }
    }
}
