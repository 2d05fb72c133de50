using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Player;

/// <summary>
/// The pictures of the touch controls, drawn in code: a translucent ring (stick base, look-pad finger mark),
/// a solid knob, and round fire and zoom buttons with their symbols. Edges are anti-aliased over one pixel.
/// </summary>
public static class TouchControlTextures
{
    public const int Size = 128;

    private static readonly Color RingColor = new(1f, 1f, 1f, 0.35f);
    private static readonly Color KnobColor = new(1f, 1f, 1f, 0.6f);
    private static readonly Color FireColor = new(0.78f, 0.16f, 0.12f, 0.7f);
    // Light, with a dark rim: a dark disc vanished against the rifle it sits over.
    private static readonly Color ZoomColor = new(0.85f, 0.82f, 0.72f, 0.78f);
    private static readonly Color ZoomMark = new(0.08f, 0.08f, 0.07f, 0.95f);
    private static readonly Color Mark = new(1f, 1f, 1f, 0.9f);

    public static Texture2D Ring() => Paint("TouchRing", static (d, a) =>
        Over(Color.Clear, RingColor, Band(d, 0.86f, 0.98f)));

    public static Texture2D Knob() => Paint("TouchKnob", static (d, a) =>
        Over(Over(Color.Clear, KnobColor, Disc(d, 0.96f)), Mark.WithAlpha(0.5f), Band(d, 0.88f, 0.96f)));

    /// <summary>A red disc with a crosshair: a ring and four ticks.</summary>
    public static Texture2D FireButton() => Paint("TouchFire", static (d, a) =>
    {
        var c = Over(Color.Clear, FireColor, Disc(d, 0.96f));
        c = Over(c, Mark, Band(d, 0.42f, 0.5f));
        float tick = MathF.Min(Line(a.X, 0.04f) * Span(a.Y, 0.25f, 0.7f), 1f);
        tick = MathF.Max(tick, Line(a.Y, 0.04f) * Span(a.X, 0.25f, 0.7f));
        return Over(c, Mark, tick);
    });

    /// <summary>A light disc with a dark rim and a magnifier: a ring and its handle toward the lower right.</summary>
    public static Texture2D ZoomButton() => Paint("TouchZoom", static (d, a) =>
    {
        var c = Over(Color.Clear, ZoomColor, Disc(d, 0.96f));
        c = Over(c, ZoomMark.WithAlpha(0.8f), Band(d, 0.86f, 0.96f));
        float lens = Band(Vector2.Distance(a, new Vector2(-0.1f, -0.1f)), 0.28f, 0.38f);
        c = Over(c, ZoomMark, lens);
        // The handle runs along the diagonal x = y, below and right of the lens.
        float along = (a.X + a.Y) * 0.70710677f;
        float across = (a.X - a.Y) * 0.70710677f;
        float handle = Line(across, 0.06f) * Span(along, 0.25f, 0.62f);
        return Over(c, ZoomMark, handle);
    });

    /// <summary>
    /// Fills a square texture; <c>shade</c> gets the distance from the centre and the position, both in units
    /// of the radius (x right, y down), and returns the pixel's colour.
    /// </summary>
    private static Texture2D Paint(string name, Func<float, Vector2, Color> shade)
    {
        var t = new Texture2D(name, Size, Size);
        const float half = Size * 0.5f;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var a = new Vector2((x + 0.5f - half) / half, (y + 0.5f - half) / half);
            t.SetPixel(x, y, shade(a.Length(), a).ToRgba32());
        }
        t.MarkChanged();
        return t;
    }

    private const float Pixel = 2f / Size;

    /// <summary>Coverage of a disc of the given radius.</summary>
    private static float Disc(float d, float radius) => Math.Clamp((radius - d) / Pixel + 0.5f, 0f, 1f);

    /// <summary>Coverage of the ring between two radii.</summary>
    private static float Band(float d, float inner, float outer) => MathF.Min(Disc(d, outer), 1f - Disc(d, inner));

    /// <summary>Coverage of a stroke of half-width <paramref name="halfWidth"/> around 0.</summary>
    private static float Line(float v, float halfWidth) => Math.Clamp((halfWidth - MathF.Abs(v)) / Pixel + 0.5f, 0f, 1f);

    /// <summary>1 where |v| lies between the two bounds.</summary>
    private static float Span(float v, float from, float to) => MathF.Abs(v) >= from && MathF.Abs(v) <= to ? 1f : 0f;

    private static Color Over(Color under, Color top, float coverage)
    {
        float a = top.A * coverage;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (top.R * a + under.R * under.A * (1f - a)) / outA,
            (top.G * a + under.G * under.A * (1f - a)) / outA,
            (top.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}
