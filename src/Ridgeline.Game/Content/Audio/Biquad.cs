/*
 * Filters samples one at a time, carrying the last two inputs and outputs between calls. The
 * factories pass a shape number to Make, which works out the coefficients, and the new filter
 * starts with zero history. As a mutable struct, a copy continues with its own separate history.
 */
namespace Ridgeline.Game.Content.Audio;

/// <summary>A second-order filter section (direct form I) with the usual low-pass, high-pass and band-pass shapes.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float cutoff, int rate, float q = 0.7071f) => Make(cutoff, rate, q, 0);
    public static Biquad HighPass(float cutoff, int rate, float q = 0.7071f) => Make(cutoff, rate, q, 1);

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float centre, int rate, float q) => Make(centre, rate, q, 2);

    public static Biquad FromCoefficients(double b0, double b1, double b2, double a1, double a2) =>
        new() { b0 = (float)b0, b1 = (float)b1, b2 = (float)b2, a1 = (float)a1, a2 = (float)a2 };

    private static Biquad Make(float f, int rate, float q, int kind)
    {
        // Keeps the frequency above zero and below half the sample rate: at a rate of 44100 the
        // ceiling is 21609.
        double w = 2 * Math.PI * Math.Clamp(f, 1f, rate * 0.49f) / rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        double n0, n1, n2;
        switch (kind)
        {
            case 0: n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = n0; break;
            case 1: n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = n0; break;
            default: n0 = alpha; n1 = 0; n2 = -alpha; break;
        }
        // Dividing by a0 makes the leading feedback coefficient 1, so Process needs no division.
        return FromCoefficients(n0 / a0, n1 / a0, n2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older slots are filled first; the reverse order would overwrite x1 and y1 before
        // they were saved.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }

    /// <summary>Filters <paramref name="buffer"/> in place.</summary>
    public void Run(float[] buffer, int start = 0)
    {
        for (int i = start; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }
}
