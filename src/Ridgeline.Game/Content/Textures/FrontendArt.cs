using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Textures;

/// <summary>
/// The front end's pictures, drawn in code on first use: the padlock, the speaker on and off, the tick of the
/// quality panel and the title art of the splash. White shapes with soft edges, tinted by the widget.
/// </summary>
public static class FrontendArt
{
    private static readonly Lazy<Sprite> padlock = new(() => new Sprite("Padlock", BuildPadlock()));
    private static readonly Lazy<Sprite> soundOn = new(() => new Sprite("SoundOn", BuildSpeaker(on: true)));
    private static readonly Lazy<Sprite> soundOff = new(() => new Sprite("SoundOff", BuildSpeaker(on: false)));
    private static readonly Lazy<Sprite> tick = new(() => new Sprite("Tick", BuildTick()));
    private static readonly Lazy<Sprite> ridge = new(() => new Sprite("TitleRidge", BuildRidge()));

    public static Sprite Padlock => padlock.Value;
    public static Sprite SoundOn => soundOn.Value;
    public static Sprite SoundOff => soundOff.Value;
    public static Sprite Tick => tick.Value;

    /// <summary>Layered mountain ridges at dusk under a low sun: the splash's title art.</summary>
    public static Sprite TitleRidge => ridge.Value;

    private static Rgba32 White(float alpha) => new(255, 255, 255, (byte)Math.Clamp(alpha * 255f + 0.5f, 0f, 255f));

    /// <summary>Coverage of a stroke of half-width <paramref name="half"/> at distance <paramref name="d"/>.</summary>
    private static float Line(float d, float half) => Math.Clamp(half + 0.5f - d, 0f, 1f);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        float t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (b - a) * t);
    }

    private static Texture2D Paint(string name, int size, Func<Vector2, float> alpha)
    {
        var t = new Texture2D(name, size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.SetPixel(x, y, White(alpha(new Vector2(x + 0.5f, y + 0.5f))));
        t.MarkChanged();
        return t;
    }

    private static Texture2D BuildPadlock() => Paint("Padlock", 64, p =>
    {
        // Body: a rounded box; shackle: a thick arch above it; a keyhole cut out of the body.
        var c = new Vector2(32f, 42f);
        float bx = MathF.Abs(p.X - c.X) - 16f, by = MathF.Abs(p.Y - c.Y) - 13f;
        float box = MathF.Sqrt(MathF.Max(bx + 3f, 0f) * MathF.Max(bx + 3f, 0f) + MathF.Max(by + 3f, 0f) * MathF.Max(by + 3f, 0f))
                    + MathF.Min(MathF.Max(bx + 3f, by + 3f), 0f) - 3f;
        float body = Math.Clamp(0.5f - box, 0f, 1f);
        float shackle = 0f;
        var arch = new Vector2(32f, 26f);
        if (p.Y <= 26f) shackle = Line(MathF.Abs(Vector2.Distance(p, arch) - 11f), 3f);
        else if (p.Y < 32f) shackle = MathF.Max(Line(MathF.Abs(p.X - 21f), 3f), Line(MathF.Abs(p.X - 43f), 3f));
        float hole = MathF.Max(Line(Vector2.Distance(p, new Vector2(32f, 39f)), 3.5f), Line(Segment(p, new(32f, 40f), new(32f, 48f)), 1.5f));
        return MathF.Max(body * (1f - hole), shackle);
    });

    private static Texture2D BuildSpeaker(bool on) => Paint(on ? "SoundOn" : "SoundOff", 64, p =>
    {
        // A box and a cone pointing right.
        float box = p.X >= 10f && p.X <= 20f && p.Y >= 24f && p.Y <= 40f ? 1f : 0f;
        float coneHalf = 8f + (p.X - 20f) * 0.9f;
        float cone = p.X > 20f && p.X <= 34f && MathF.Abs(p.Y - 32f) <= coneHalf ? 1f : 0f;
        float shape = MathF.Max(box, cone);
        var centre = new Vector2(32f, 32f);
        if (on)
        {
            // Two sound waves.
            float d = Vector2.Distance(p, centre);
            float angle = MathF.Abs(MathF.Atan2(p.Y - 32f, p.X - 32f));
            float waves = p.X > 36f && angle < 0.8f ? MathF.Max(Line(MathF.Abs(d - 12f), 2f), Line(MathF.Abs(d - 21f), 2f)) : 0f;
            return MathF.Max(shape, waves);
        }
        // A cross where the waves would be.
        float cross = MathF.Max(Line(Segment(p, new(40f, 24f), new(56f, 40f)), 2.5f), Line(Segment(p, new(40f, 40f), new(56f, 24f)), 2.5f));
        return MathF.Max(shape, cross);
    });

    private static Texture2D BuildTick() => Paint("Tick", 64, p =>
        MathF.Max(Line(Segment(p, new(12f, 34f), new(26f, 48f)), 4.5f), Line(Segment(p, new(26f, 48f), new(52f, 16f)), 4.5f)));

    private static Texture2D BuildRidge()
    {
        const int w = 512, h = 256;
        var t = new Texture2D("TitleRidge", w, h);
        var skyTop = new Vector3(0.12f, 0.16f, 0.28f);
        var skyLow = new Vector3(0.93f, 0.62f, 0.32f);
        var sun = new Vector2(w * 0.68f, h * 0.58f);
        // Three ridges, far to near, each a sum of sines, darker as they come closer.
        (float Base, float Amp, float Freq, float Phase, Vector3 Color)[] ridges =
        {
            (0.55f, 0.10f, 3.1f, 0.4f, new Vector3(0.42f, 0.34f, 0.40f)),
            (0.68f, 0.12f, 4.7f, 1.9f, new Vector3(0.22f, 0.20f, 0.24f)),
            (0.82f, 0.10f, 6.3f, 3.3f, new Vector3(0.08f, 0.09f, 0.10f)),
        };
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float v = y / (float)h;
            var c = Vector3.Lerp(skyTop, skyLow, MathF.Pow(v, 1.4f));
            float sd = Vector2.Distance(new Vector2(x, y), sun);
            c = Vector3.Lerp(c, new Vector3(1f, 0.88f, 0.6f), Math.Clamp(1f - (sd - 20f) / 4f, 0f, 1f));
            c += new Vector3(0.25f, 0.15f, 0.05f) * MathF.Exp(-sd / 90f);
            float u = x / (float)w;
            foreach (var r in ridges)
            {
                float top = r.Base - r.Amp * (0.6f * MathF.Sin(u * r.Freq * 2f + r.Phase) + 0.3f * MathF.Sin(u * r.Freq * 5.3f + r.Phase * 2f)
                                              + 0.1f * MathF.Sin(u * r.Freq * 13f));
                float cover = Math.Clamp((v - top) * h + 0.5f, 0f, 1f);
                c = Vector3.Lerp(c, r.Color, cover);
            }
            c = Vector3.Clamp(c, Vector3.Zero, Vector3.One);
            t.SetPixel(x, y, new Rgba32((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f)));
        }
        t.MarkChanged();
        return t;
    }
}
