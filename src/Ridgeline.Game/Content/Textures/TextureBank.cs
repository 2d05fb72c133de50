using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Textures;

/// <summary>
/// The game's pictures, drawn in code on first use and kept for the process: the crosshair, the scope view,
/// the HUD icons and a plain white pixel. Row 0 is the top of each picture.
/// </summary>
public static class TextureBank
{
    public const int ScopeSize = 1024;

    /// <summary>Radius of the scope's clear view as a fraction of the picture's side. The scope is drawn
    /// 1.8 screen heights tall, so this circle spans about 94% of the screen height.</summary>
    public const float ScopeViewRadius = 0.26f;

    private static readonly Lazy<Texture2D> crosshair = new(BuildCrosshair);
    private static readonly Lazy<Texture2D> scope = new(BuildScope);
    private static readonly Lazy<Texture2D> cartridgeIcon = new(BuildCartridgeIcon);
    private static readonly Lazy<Texture2D> zoomIcon = new(BuildZoomIcon);
    private static readonly Lazy<Texture2D> white = new(BuildWhite);
    private static readonly Lazy<Sprite> cartridgeSprite = new(() => new Sprite("CartridgeIcon", CartridgeIcon));
    private static readonly Lazy<Sprite> zoomSprite = new(() => new Sprite("ZoomIcon", ZoomIcon));
    private static readonly Lazy<Sprite> whiteSprite = new(() => new Sprite("White", White));

    public static Texture2D Crosshair => crosshair.Value;
    public static Texture2D Scope => scope.Value;
    public static Texture2D CartridgeIcon => cartridgeIcon.Value;
    public static Texture2D ZoomIcon => zoomIcon.Value;
    public static Texture2D White => white.Value;
    public static Sprite CartridgeSprite => cartridgeSprite.Value;
    public static Sprite ZoomSprite => zoomSprite.Value;
    public static Sprite WhiteSprite => whiteSprite.Value;

    private static Rgba32 Gray(float v, float alpha) =>
        new((byte)(v * 255f), (byte)(v * 255f), (byte)(v * 255f), (byte)Math.Clamp(alpha * 255f + 0.5f, 0f, 255f));

    /// <summary>Coverage 0..1 of a line of half-width <paramref name="half"/> at distance <paramref name="d"/> (a pixel of soft edge).</summary>
    private static float Line(float d, float half) => Math.Clamp(half + 0.5f - d, 0f, 1f);

    internal static Texture2D BuildCrosshair()
    {
        const int size = 65; // odd, so the centre and the arms fall on whole pixels
        var t = new Texture2D("Crosshair", size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = MathF.Abs(x - c), dy = MathF.Abs(y - c);
            float arm = 0f;
            // Four thin arms with a gap round the centre, then a centre dot.
            if (dx > 6f && dx < 26f) arm = Line(dy, 1f);
            if (dy > 6f && dy < 26f) arm = MathF.Max(arm, Line(dx, 1f));
            float dot = Line(MathF.Sqrt(dx * dx + dy * dy), 1.5f);
            float a = MathF.Max(arm, dot);
            // A dark rim keeps the white cross visible against snow and sky, and the white against grass and rock.
            float outline = MathF.Max(dx > 5.5f && dx < 27.5f ? Line(dy, 2.5f) : 0f, dy > 5.5f && dy < 27.5f ? Line(dx, 2.5f) : 0f);
            outline = MathF.Max(outline, Line(MathF.Sqrt(dx * dx + dy * dy), 3f));
            t.SetPixel(x, y, a > 0f ? Gray(1f, MathF.Max(a, 0.85f * outline)) : Gray(0f, outline * 0.85f));
        }
        t.MarkChanged();
        return t;
    }

    internal static Texture2D BuildScope()
    {
        const int n = ScopeSize;
        var t = new Texture2D("Scope", n, n);
        float c = (n - 1) * 0.5f;
        float r = ScopeViewRadius * n;
        float mil = r / 10f;          // ten marks from the centre to the edge
        float fine = 0.7f, thick = 2.6f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float outside = Math.Clamp(d - r + 0.5f, 0f, 1f);
            // Vignette: the view darkens over its outer fifth, as through real glass.
            float v = Math.Clamp((d - r * 0.8f) / (r * 0.2f), 0f, 1f);
            float vignette = v * v * 0.55f;

            float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
            // Duplex reticle: fine wires near the centre, thick posts towards the edge.
            float wire = MathF.Max(Line(ay, ax < r * 0.55f ? fine : thick), Line(ax, ay < r * 0.55f ? fine : thick));
            // Mil dots on both wires and a short hash every half mil.
            float marks = 0f;
            for (int k = 1; k <= 4; k++)
            {
                marks = MathF.Max(marks, Line(MathF.Sqrt((ax - k * mil) * (ax - k * mil) + ay * ay), 2.2f));
                marks = MathF.Max(marks, Line(MathF.Sqrt((ay - k * mil) * (ay - k * mil) + ax * ax), 2.2f));
                float h = (k - 0.5f) * mil;
                if (ay < 5f) marks = MathF.Max(marks, Line(MathF.Abs(ax - h), 0.6f));
                if (ax < 5f) marks = MathF.Max(marks, Line(MathF.Abs(ay - h), 0.6f));
            }
            float reticle = MathF.Max(wire, marks);
            float alpha = MathF.Max(outside, MathF.Max(reticle, vignette));
            // A faint red centre dot for low light.
            bool redDot = d < 1.8f;
            t.SetPixel(x, y, redDot ? new Rgba32(200, 20, 20, 255) : new Rgba32(0, 0, 0, (byte)(alpha * 255f + 0.5f)));
        }
        t.MarkChanged();
        return t;
    }

    internal static Texture2D BuildCartridgeIcon()
    {
        const int w = 24, h = 64;
        var t = new Texture2D("CartridgeIcon", w, h);
        var brass = new Rgba32(214, 170, 72);
        var brassDark = new Rgba32(160, 118, 44);
        var copper = new Rgba32(190, 104, 60);
        float cx = (w - 1) * 0.5f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = MathF.Abs(x - cx);
            Rgba32 p = default;
            if (y < 20)
            {
                // Pointed bullet: an ogive narrowing to the tip.
                float half = 5.5f * MathF.Sqrt(MathF.Max(0f, y / 20f));
                if (dx <= half) p = copper;
            }
            else if (y < 26) { if (dx <= 5.5f + (y - 20) * 0.6f) p = brass; }  // neck and shoulder
            else if (y < 60) { if (dx <= 9f) p = x < cx - 4 ? brassDark : brass; }
            else if (dx <= 10f) p = brassDark;                                  // rim
            t.SetPixel(x, y, p);
        }
        t.MarkChanged();
        return t;
    }

    internal static Texture2D BuildZoomIcon()
    {
        const int size = 64;
        var t = new Texture2D("ZoomIcon", size, size);
        var c = new Vector2(26f, 26f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x, y);
            float d = Vector2.Distance(p, c);
            float ring = Line(MathF.Abs(d - 16f), 2.5f);
            // Handle from the lens rim down to the bottom right.
            var a = new Vector2(38f, 38f);
            var b = new Vector2(56f, 56f);
            float along = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            float handle = Line(Vector2.Distance(p, a + (b - a) * along), 4f);
            // A plus inside the lens.
            float dx = MathF.Abs(x - c.X), dy = MathF.Abs(y - c.Y);
            float plus = MathF.Max(dx < 8f ? Line(dy, 1.5f) : 0f, dy < 8f ? Line(dx, 1.5f) : 0f);
            float alpha = MathF.Max(ring, MathF.Max(handle, plus));
            t.SetPixel(x, y, Gray(1f, alpha));
        }
        t.MarkChanged();
        return t;
    }

    internal static Texture2D BuildWhite()
    {
        var t = new Texture2D("White", 1, 1);
        t.SetPixel(0, 0, new Rgba32(255, 255, 255));
        t.MarkChanged();
        return t;
    }
}
