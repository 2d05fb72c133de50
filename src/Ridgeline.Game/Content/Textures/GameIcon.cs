using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Textures;

/// <summary>
/// The game's icon, drawn in code: a gold ridge under a dusk sky inside a scope ring with its cross hairs,
/// on a dark rounded square. 64 pixels a side, row 0 at the top.
/// </summary>
public static class GameIcon
{
    public const int Size = 64;

    public static Texture2D Build()
    {
        var t = new Texture2D("GameIcon", Size, Size);
        var gold = new Rgba32(245, 194, 66);
        var dark = new Rgba32(18, 22, 20);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                if (!InsideRoundedSquare(u, v, 0.18f)) { t.SetPixel(x, y, default); continue; }
                float dx = u - 0.5f, dy = v - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                Rgba32 c;
                if (r < 0.36f)
                {
                    // Inside the scope: sky fading to the horizon, the ridge line, the meadow under it.
                    float ridge = 0.62f - 0.16f * MathF.Exp(-MathF.Pow((u - 0.42f) / 0.16f, 2f)) - 0.08f * MathF.Exp(-MathF.Pow((u - 0.7f) / 0.1f, 2f));
                    if (v < ridge - 0.025f) c = Mix(new Rgba32(60, 70, 120), new Rgba32(232, 150, 110), v / ridge);
                    else if (v < ridge) c = gold;
                    else c = new Rgba32(46, 78, 40);
                    bool hair = (MathF.Abs(dx) < 0.012f && MathF.Abs(dy) > 0.06f) || (MathF.Abs(dy) < 0.012f && MathF.Abs(dx) > 0.06f);
                    if (hair) c = dark;
                }
                else if (r < 0.43f) c = gold;
                else c = dark;
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }

    private static bool InsideRoundedSquare(float u, float v, float radius)
    {
        float cx = Math.Clamp(u, radius, 1f - radius), cy = Math.Clamp(v, radius, 1f - radius);
        float dx = u - cx, dy = v - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    private static Rgba32 Mix(Rgba32 a, Rgba32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
    }
}
