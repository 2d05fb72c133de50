using Ridgeline.Desktop.Hosting;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Tests;

/// <summary>A saved frame and the questions the tests ask of its pixels.</summary>
internal sealed class Picture
{
    private readonly Texture2D image;

    public Picture(string path) { image = ScreenCapture.ReadPng(path); }

    public int Width => image.Width;
    public int Height => image.Height;

    public Rgba32 At(float fx, float fy) =>
        image.GetPixel(Math.Clamp((int)(fx * image.Width), 0, image.Width - 1), Math.Clamp((int)(fy * image.Height), 0, image.Height - 1));

    public Rgba32 Pixel(int x, int y) => image.GetPixel(x, y);

    /// <summary>Pixels in a region (fractions of the picture) that pass a test.</summary>
    public int Count(float x0, float y0, float x1, float y1, Func<Rgba32, bool> test)
    {
        int n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            if (test(image.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>Mean x (0..1) of the pixels that pass a test, or NaN when none does.</summary>
    public float MeanX(Func<Rgba32, bool> test)
    {
        double sum = 0; int n = 0;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            if (test(image.GetPixel(x, y))) { sum += x; n++; }
        return n == 0 ? float.NaN : (float)(sum / n / Width);
    }

    public static bool IsSky(Rgba32 c) => c.B > 150 && c.B > c.R + 15 && c.B >= c.G;
    public static bool IsGround(Rgba32 c) => c.G > c.R && c.G > c.B + 10;
    public static bool IsRed(Rgba32 c) => c.R > 90 && c.R > c.G * 2 && c.R > c.B * 2;
    public static bool IsBlue(Rgba32 c) => c.B > 90 && c.B > c.R * 2 && c.B > c.G * 1.5f;
    public static bool IsWhite(Rgba32 c) => c.R > 225 && c.G > 225 && c.B > 225;
}
