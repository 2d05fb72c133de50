using Ridgeline.Platform.Core;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.UI;

/// <summary>
/// Lays text out in a rectangle (alignment, optional word wrap, explicit line breaks) and draws it glyph by
/// glyph, so no string is cut or copied per frame.
/// </summary>
internal sealed unsafe class TextPainter
{
    /// <summary>
    /// Capacity of the three line arrays; Layout stops there, so text past the 64th line is not
    /// drawn.
    /// </summary>
    private const int MaxLines = 64;
    private readonly FontCache fonts;
    private readonly int[] lineStart = new int[MaxLines];
    private readonly int[] lineEnd = new int[MaxLines];
    private readonly float[] lineWidth = new float[MaxLines];

    public TextPainter(FontCache fonts) { this.fonts = fonts; }

    public static float LineHeight(float size) => size * 1.2f;

    public void Draw(string text, Rect rect, float size, TextAnchor anchor, bool wrap, RColor color)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0 || size < 1f) return;
        int px = (int)MathF.Round(size);
        var font = fonts.Get(px, out float spacing);
        int lines = Layout(text, font, px, spacing, wrap ? rect.Width : float.PositiveInfinity);
        float lh = LineHeight(px);
        float total = lines * lh;
        // The anchor value is read as a 3 by 3 grid, row by row: 5 gives column 2 and row 1, so
        // right-aligned and vertically centred.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) * 0.5f, _ => rect.YMax - total };
        // Half of the extra line spacing goes above the glyphs: at 20 px a line is 24 high, so its
        // text starts 2 lower.
        y += (lh - px) * 0.5f;
        for (int l = 0; l < lines; l++)
        {
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lineWidth[l]) * 0.5f, _ => rect.XMax - lineWidth[l] };
            DrawRun(text, lineStart[l], lineEnd[l], font, px, spacing, MathF.Round(x), MathF.Round(y), color);
            y += lh;
        }
    }

    /// <summary>Width of a single line of text at a size (no wrapping).</summary>
    public float Measure(string text, float size)
    {
        int px = (int)MathF.Round(size);
        var font = fonts.Get(px, out float spacing);
        return RunWidth(text, 0, text.Length, font, px, spacing);
    }

    /// <summary>The font <see cref="Draw"/> uses for <paramref name="size"/>, for checks against raylib's own text drawing.</summary>
    internal Font FontFor(float size, out int px)
    {
        px = (int)MathF.Round(size);
        return fonts.Get(px, out _);
    }

    private int Layout(string text, Font font, int px, float spacing, float maxWidth)
    {
        int lines = 0;
        int start = 0;
        int n = text.Length;
        // With <= rather than <, text that ends in a line break gets a last, empty line: "a\n"
        // gives two lines.
        while (start <= n && lines < MaxLines)
        {
            int hardEnd = text.IndexOf('\n', start);
            if (hardEnd < 0) hardEnd = n;
            // Break the paragraph [start, hardEnd) into lines that fit.
            int s = start;
            // Runs at least once, so an empty paragraph still takes up a line. FitLine moves on by
            // at least one code point while any remain, so the loop ends even when the width is
            // smaller than a glyph.
            do
            {
                int end = FitLine(text, s, hardEnd, font, px, spacing, maxWidth);
                lineStart[lines] = s;
                lineEnd[lines] = TrimEnd(text, s, end);
                lineWidth[lines] = RunWidth(text, s, lineEnd[lines], font, px, spacing);
                lines++;
                s = end;
                while (s < hardEnd && text[s] == ' ') s++;
            } while (s < hardEnd && lines < MaxLines);
            start = hardEnd + 1;
        }
        return lines;
    }

    /// <summary>
    /// Keeps trailing spaces out of the width used for alignment, and drops the '\r' of a CRLF line
    /// break.
    /// </summary>
    private static int TrimEnd(string text, int s, int end)
    {
        while (end > s && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return end;
    }

    /// <summary>End of the longest run from <paramref name="s"/> that fits, broken after a space when it can be.</summary>
    private int FitLine(string text, int s, int hardEnd, Font font, int px, float spacing, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth)) return hardEnd;
        float w = 0f;
        int lastBreak = -1;
        for (int i = s; i < hardEnd; i++)
        {
            int cp = CodepointAt(text, i, out int len);
            float adv = Advance(font, fonts.GlyphIndex(font, cp), px) + (i > s ? spacing : 0f);
            if (w + adv > maxWidth && i > s)
                return lastBreak > s ? lastBreak : i;
            w += adv;
            if (text[i] == ' ') lastBreak = i + 1;
            i += len - 1;
        }
        return hardEnd;
    }

    private float RunWidth(string text, int s, int e, Font font, int px, float spacing)
    {
        float w = 0f;
        for (int i = s; i < e; i++)
        {
            int cp = CodepointAt(text, i, out int len);
            w += Advance(font, fonts.GlyphIndex(font, cp), px) + (i > s ? spacing : 0f);
            i += len - 1;
        }
        return w;
    }

    private void DrawRun(string text, int s, int e, Font font, int px, float spacing, float x, float y, RColor color)
    {
        for (int i = s; i < e; i++)
        {
            int cp = CodepointAt(text, i, out int len);
            int glyph = fonts.GlyphIndex(font, cp);
            if (cp != ' ' && cp != '\t') DrawGlyph(font, glyph, cp, px, x, y, color);
            x += Advance(font, glyph, px) + spacing;
            i += len - 1;
        }
    }

    /// <summary>
    /// A glyph at its own size is drawn as the quad of its pixels alone: raylib's DrawTextCodepoint adds the atlas's
    /// transparent padding on every side, which at text sizes about doubles the blended pixels for nothing. Scaled
    /// glyphs (the built-in font) keep raylib's quad, where filtering reaches into the padding.
    /// </summary>
    private static void DrawGlyph(Font font, int glyph, int cp, int px, float x, float y, RColor color)
    {
        if (font.BaseSize != px)
        {
            Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), px, color);
            return;
        }
        var rec = font.Recs[glyph];
        if (rec.Width <= 0f || rec.Height <= 0f) return;
        var g = font.Glyphs[glyph];
        Raylib.DrawTexturePro(font.Texture, rec, new Rectangle(x + g.OffsetX, y + g.OffsetY, rec.Width, rec.Height), Vector2.Zero, 0f, color);
    }

    private static float Advance(Font font, int glyph, int px)
    {
        var g = font.Glyphs[glyph];
        float scale = px / (float)Math.Max(1, font.BaseSize);
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width + g.OffsetX) * scale;
    }

    private static int CodepointAt(string text, int i, out int length)
    {
        char c = text[i];
        // A surrogate pair counts as one code point of length 2, and callers add length - 1 to
        // skip its second half. An unpaired surrogate is returned as it is.
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        length = 1;
        return c;
    }
}
