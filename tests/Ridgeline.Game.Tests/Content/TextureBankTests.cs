using Ridgeline.Game.Content.Textures;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Tests.Content;

public class TextureBankTests
{
    private static byte Alpha(Texture2D t, float u, float v) =>
        t.GetPixel((int)(u * (t.Width - 1) + 0.5f), (int)(v * (t.Height - 1) + 0.5f)).A;

    [Fact]
    public void The_scope_is_opaque_around_a_clear_view_with_a_reticle()
    {
        var s = TextureBank.Scope;
        Assert.Equal(s.Width, s.Height);
        // Surround: corners, and just outside the circle on every side.
        float r = TextureBank.ScopeViewRadius;
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 1f), (0f, 0.5f), (0.5f, 0.5f - r - 0.02f), (0.5f + r + 0.02f, 0.5f), (0.5f, 0.5f + r + 0.05f) })
            Assert.Equal(255, Alpha(s, u, v));
        // Clear view off the wires, near the centre and halfway out.
        foreach (var (u, v) in new[] { (0.53f, 0.47f), (0.45f, 0.55f), (0.5f + r * 0.4f, 0.5f + r * 0.4f), (0.5f - r * 0.5f, 0.5f + r * 0.3f) })
            Assert.True(Alpha(s, u, v) < 8, $"({u}, {v}) is not clear");
        // The wires cross at the centre and run out to the edge; the vignette darkens the rim a little.
        Assert.True(Alpha(s, 0.5f, 0.5f + r * 0.3f) > 128);
        Assert.True(Alpha(s, 0.5f + r * 0.3f, 0.5f) > 128);
        byte rim = Alpha(s, 0.5f + r * 0.68f, 0.5f + r * 0.68f); // 0.96 r along the diagonal
        Assert.InRange(rim, (byte)30, (byte)200);
    }

    [Fact]
    public void Range_marks_sit_along_the_wires_between_clear_glass()
    {
        var s = TextureBank.Scope;
        int c = (s.Width - 1) / 2;
        int mil = (int)MathF.Round(TextureBank.ScopeViewRadius * s.Width / 10f);
        // On the horizontal wire the dots are wider than the wire itself.
        int dotHalfHeight = 0;
        while (s.GetPixel(c + 2 * mil, c - dotHalfHeight - 1).A > 100) dotHalfHeight++;
        int wireHalfHeight = 0;
        while (s.GetPixel(c + 2 * mil + mil / 4, c - wireHalfHeight - 1).A > 100) wireHalfHeight++;
        Assert.True(dotHalfHeight >= wireHalfHeight + 1);
    }

    [Fact]
    public void The_crosshair_is_a_thin_cross_with_a_gap_and_a_dot_on_transparency()
    {
        var t = TextureBank.Crosshair;
        int c = t.Width / 2;
        Assert.True(t.GetPixel(c, c).A > 200);            // dot
        Assert.True(t.GetPixel(c, c - 5).A < 140);        // gap (outline only)
        Assert.True(t.GetPixel(c, c - 15).A > 200);       // arm
        Assert.True(t.GetPixel(c + 15, c).A > 200);
        Assert.Equal(0, t.GetPixel(4, 4).A);              // clear corners
        Assert.Equal(0, t.GetPixel(c + 15, c + 15).A);
        Assert.Equal(255, t.GetPixel(c, c - 15).R);       // the arms are white
    }

    [Fact]
    public void Icons_and_the_white_sprite_are_drawn_and_cached()
    {
        Assert.Equal(new Rgba32(255, 255, 255, 255), TextureBank.White.GetPixel(0, 0));
        Assert.Equal(1, TextureBank.WhiteSprite.Texture.Width);
        foreach (var icon in new[] { TextureBank.CartridgeIcon, TextureBank.ZoomIcon })
        {
            int opaque = icon.Pixels.Count(p => p.A > 128);
            Assert.InRange(opaque, icon.Pixels.Length / 10, icon.Pixels.Length * 3 / 4);
            Assert.Equal(0, icon.GetPixel(0, 0).A);
        }
        Assert.Same(TextureBank.Scope, TextureBank.Scope);
        Assert.Same(TextureBank.CartridgeIcon, TextureBank.CartridgeSprite.Texture);
    }
}
