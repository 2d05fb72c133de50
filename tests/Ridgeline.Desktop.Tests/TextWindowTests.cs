using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class TextWindowTests
{
    /// <summary>
    /// The painter draws each glyph as its own quad and finds glyphs through its own table; raylib's DrawTextEx with
    /// the same font is the reference. Both are drawn over black in one frame, the painter's line above raylib's,
    /// and the two lines must match pixel for pixel (within rounding), fallback glyph and tint included.
    /// </summary>
    [SkippableTheory]
    [InlineData(14f, "KILLS 0  AMMO 5")]
    [InlineData(23f, "Ag;|_~W {[()]} 1/9")]
    [InlineData(40f, "\u00e9t\u00e9 \u20ac12\u2026 \u2192")] // accented letters, the euro sign, an ellipsis and an arrow from the glyph set
    [InlineData(30f, "snow\u2603man")]                      // a character the font lacks: '?' in both
    public void Glyphs_come_out_as_raylib_draws_the_same_text(float size, string text)
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("glyphs");
        var shot = run.PathOf("glyphs.png");
        string? saved = "not drawn";
        var tint = new Raylib_cs.Color(240, 200, 80, 255);
        run.Run(new UiCheckScene(), "", frames: 4, afterDraw: f =>
        {
            if (f.Index != 2) return;
            // What the frame has batched so far goes first, so the clear leaves only the two lines.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            var painter = f.Host.Ui.Text;
            painter.Draw(text, new Rect(20, 20, 1200, 200), size, TextAnchor.UpperLeft, wrap: false, tint);
            var font = painter.FontFor(size, out int px);
            // The painter's pen starts at the rectangle's left and half the line gap below its top; raylib's, 280 px lower.
            float pen = MathF.Round(20 + (UI.TextPainter.LineHeight(px) - px) * 0.5f);
            Raylib_cs.Raylib.DrawTextEx(font, text, new System.Numerics.Vector2(20, pen + 280), px, 0f, tint);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            saved = f.SaveScreenshot(shot);
        });
        run.AssertNoErrorLines();
        Assert.Null(saved);
        var p = new Picture(shot);
        var painted = Ink(p, 0, 280);
        var reference = Ink(p, 280, 600);
        Assert.True(reference.Width > size && reference.Height > size * 0.5f, $"raylib drew the text: {reference}");
        Assert.Equal((reference.X, reference.Y - 280, reference.Width, reference.Height), (painted.X, painted.Y, painted.Width, painted.Height));
        int worst = 0, lit = 0;
        for (int y = 0; y < reference.Height; y++)
            for (int x = 0; x < reference.Width; x++)
            {
                var a = p.Pixel(painted.X + x, painted.Y + y);
                var b = p.Pixel(reference.X + x, reference.Y + y);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                if (b.R > 128) lit++;
            }
        Assert.True(lit > 20, "lit pixels " + lit);
        Assert.True(worst <= 2, $"largest channel difference {worst}");
    }

    /// <summary>The bounding box of the non-black pixels between two rows.</summary>
    private static (int X, int Y, int Width, int Height) Ink(Picture p, int fromRow, int toRow)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = fromRow; y < Math.Min(toRow, p.Height); y++)
            for (int x = 0; x < p.Width; x++)
            {
                var c = p.Pixel(x, y);
                if (c.R + c.G + c.B <= 6) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        return x1 < 0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}
