/*
 * Paints one frame of UI in immediate mode: Draw walks the engine's widget list in order, sends
 * each widget to the routine for its type, then replays the overlay commands, so later items cover
 * earlier ones. Text goes through one TextPainter backed by the font cache created here, while
 * sprites come from a texture cache supplied by the caller. Widget rectangles are used as they
 * stand, but widget font sizes and button padding are multiplied by the canvas scale. Overlay
 * commands are drawn without that scale.
 */
using Ridgeline.Desktop.Rendering;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.UI;

/// <summary>Draws the UI widgets of the frame (back to front), then the overlay commands recorded in the same frame.</summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Primitive mode for Rlgl.Begin, under which every three vertices form one triangle.
    /// </summary>
    private const int RlTriangles = 0x0004;
    /// <summary>
    /// Segments in a full turn, 7.5 degrees each; a partial fill uses a proportional share.
    /// </summary>
    private const int RadialSegments = 48;

    // What a button without a sprite and with the default white colour looks like.
    private static readonly GameColor DefaultButton = new(0.09f, 0.11f, 0.09f, 0.78f);
    /// <summary>
    /// Multiplied by each command's tint, so a faded tint fades the box along with its text.
    /// </summary>
    private static readonly GameColor OverlayBox = new(0.05f, 0.05f, 0.05f, 0.62f);

    private readonly GpuTextureCache textures;
    /// <summary>
    /// Shared with Text and released in Dispose.
    /// </summary>
    private readonly FontCache fonts;

    public UiRenderer(GpuTextureCache textures, string? fontPath = null)
    {
        this.textures = textures;
        fonts = new FontCache(fontPath);
        Text = new TextPainter(fonts);
    }

    public TextPainter Text { get; }
    public string? FontPath => fonts.FontPath;

    public void Draw(Engine engine)
    {
        var list = engine.Ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            switch (w)
            {
                case TextWidget t: DrawText(t); break;
                case ImageWidget im: DrawImage(im); break;
                case ButtonWidget b: DrawButton(b); break;
                case SliderWidget s: DrawSlider(s); break;
            }
        }
        var commands = engine.Overlay.Commands;
        for (int i = 0; i < commands.Count; i++) DrawOverlay(commands[i]);
    }

    /// <summary>
    /// Falls back to 1 when the widget has no UiRect or is not on a canvas.
    /// </summary>
    private static float ScaleOf(Widget w) => w.GetComponent<UiRect>()?.Canvas?.Scale ?? 1f;

    private void DrawText(TextWidget t)
    {
        var r = t.ScreenRect;
        Text.Draw(t.Text, r, t.FontSize * ScaleOf(t), t.Alignment, wrap: true, SceneRenderer.ToColor(t.Color));
    }

    private void DrawImage(ImageWidget im)
    {
        var r = im.ScreenRect;
        // Besides saving work, this keeps Vertex from dividing by a zero width or height.
        if (r.Width <= 0 || r.Height <= 0) return;
        var sprite = im.ActiveSprite;
        // FillAmount counts only when a fill method is set, so a plain image is drawn whole
        // whatever its amount.
        float fill = im.FillMethod == ImageFill.None ? 1f : im.FillAmount;
        if (fill <= 0f) return;
        var tint = SceneRenderer.ToColor(im.Color);
        RTexture tex = default;
        Rectangle src = default;
        if (sprite != null)
        {
            tex = textures.Get(sprite.Texture);
            src = Source(sprite.Region);
        }
        switch (im.FillMethod)
        {
            case ImageFill.Horizontal:
                // Source and destination shrink by the same fraction, so the sprite is cropped
                // rather than squashed: at 0.25, a 200 px wide image shows the left quarter of its
                // sprite in 50 px.
                src.Width *= fill;
                Blit(sprite != null, tex, src, new Rect(r.X, r.Y, r.Width * fill, r.Height), tint);
                break;
            case ImageFill.Vertical:
                // Fills from the bottom up.
                float h = r.Height * fill;
                // The source's top must move before its height is cut, because the offset needs
                // the full height. At 0.25 it starts 75% of the way down, matching the bottom
                // quarter of the rectangle.
                src.Y += src.Height * (1f - fill);
                src.Height *= fill;
                Blit(sprite != null, tex, src, new Rect(r.X, r.YMax - h, r.Width, h), tint);
                break;
            // A complete sweep is just the whole rectangle, so it falls through to the plain blit
            // below.
            case ImageFill.Radial when fill < 1f:
                DrawRadial(sprite != null ? tex.Id : Rlgl.GetTextureIdDefault(), sprite != null ? tex : default, src, r, fill, tint);
                break;
            default:
                Blit(sprite != null, tex, src, r, tint);
                break;
        }
    }

    private static void Blit(bool textured, RTexture tex, Rectangle src, Rect dst, RColor tint)
    {
        var d = new Rectangle(dst.X, dst.Y, dst.Width, dst.Height);
        if (textured) Raylib.DrawTexturePro(tex, src, d, Vector2.Zero, 0f, tint);
        else Raylib.DrawRectangleRec(d, tint);
    }

    /// <summary>A clockwise sweep from twelve o'clock covering <paramref name="fill"/> of the turn, as a triangle fan.</summary>
    private static void DrawRadial(uint texId, RTexture tex, Rectangle src, Rect r, float fill, RColor tint)
    {
        // Culling is render state that applies when a batch is flushed, not when vertices are
        // queued. Shapes already queued are therefore drawn first, and the fan is flushed below
        // before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        // The fan's vertices run clockwise on screen, which raylib's 2D drawing treats as
        // back-facing and would cull.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texId);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Rounded up, with at least one segment: a fill of 0.3 gives 14.4, so 15. Each spans an
        // equal part of the fill, so the last edge lands exactly on the requested angle.
        int segs = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        var c = r.Center;
        var prev = EdgePoint(r, 0f);
        for (int i = 1; i <= segs; i++)
        {
            var next = EdgePoint(r, fill * i / segs);
            Vertex(c, r, tex, src);
            Vertex(prev, r, tex, src);
            Vertex(next, r, tex, src);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Where a ray from the centre at <paramref name="turn"/> (0..1 clockwise from up) meets the rectangle.</summary>
    private static Vector2 EdgePoint(Rect r, float turn)
    {
        float a = turn * MathF.Tau;
        // Screen y grows downwards, so the negated cosine makes turn 0 point up, and turn 0.25
        // gives (1, 0), to the right.
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        // Distances along the ray to the side edge and to the top or bottom edge; the nearer one
        // is hit first. In a 100 by 40 rectangle at turn 0.125 they are about 70.7 and 28.3,
        // giving the centre plus (20, -20). A near-zero component means the ray runs parallel to
        // that edge, so it is ruled out instead of divided by.
        float t = MathF.Min(MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X),
                            MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y));
        return r.Center + dir * t;
    }

    private static void Vertex(Vector2 p, Rect r, RTexture tex, Rectangle src)
    {
        if (tex.Id != 0)
        {
            // Maps the point's relative position in the rectangle into the source region, then
            // divides by the texture size because rlgl expects coordinates from 0 to 1.
            float u = (src.X + (p.X - r.X) / r.Width * src.Width) / tex.Width;
            float v = (src.Y + (p.Y - r.Y) / r.Height * src.Height) / tex.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static readonly RColor FocusRing = new(255, 226, 140, 235);

    private void DrawButton(ButtonWidget b)
    {
        var r = b.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // White without a sprite is taken to mean that no colour was set, so a plain button cannot
        // be made exactly white.
        var bg = b.Sprite == null && b.Color == GameColor.White ? DefaultButton : b.Color;
        var label = b.LabelColor;
        // Disabled wins over pressed, and pressed over hovered, so only one state changes the
        // colours.
        if (!b.Interactable)
        {
            bg = Grey(bg);
            // label.A is read before the assignment, so the 0.6 applies to the label's own alpha
            // and not to the value Grey has already lowered.
            label = Grey(label).WithAlpha(label.A * 0.6f);
        }
        else if (b.Pressed) bg = Shade(bg, 0.72f);
        else if (b.Hovered) bg = GameColor.Lerp(bg, GameColor.White.WithAlpha(bg.A), 0.18f);
        var rc = SceneRenderer.ToColor(bg);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (b.Sprite != null)
        {
            var s = b.Sprite;
            Raylib.DrawTexturePro(textures.Get(s.Texture), Source(s.Region), rect, Vector2.Zero, 0f, rc);
        }
        else
        {
            Raylib.DrawRectangleRounded(rect, 0.25f, 6, rc);
            if (b.Hovered && b.Interactable)
                Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 6, 2f, new RColor(255, 255, 255, 110));
        }
        // The keyboard's focus: a bright ring that reads over any button colour.
        if (b.Focused && b.Interactable) Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 6, 3f, FocusRing);
        float scale = ScaleOf(b);
        var inner = Inset(r, 6f * scale);
        // The label sinks by one scaled unit while the button's body stays in place.
        if (b.Pressed) inner = inner with { Y = inner.Y + 1f * scale };
        Text.Draw(b.Label, inner, b.FontSize * scale, TextAnchor.MiddleCenter, wrap: true, SceneRenderer.ToColor(label));
    }

    private static void DrawSlider(SliderWidget s)
    {
        var r = s.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // Keeps the handle's centre on the track and the filled part inside it when the value is
        // out of range.
        float v = Math.Clamp(s.NormalizedValue, 0f, 1f);
        var tint = s.Color;
        var bg = s.BackgroundColor * tint;
        var fill = s.FillColor * tint;
        var handle = s.HandleColor * tint;
        // Only the fill and handle are greyed; the track keeps its colour.
        if (!s.Interactable) { fill = Grey(fill); handle = Grey(handle); }
        Rect track, filled;
        Vector2 hc;
        float thickness;
        if (s.Vertical)
        {
            // The track takes 40% of the slider's narrow side, but never less than 4 px.
            thickness = MathF.Max(4f, r.Width * 0.4f);
            track = new Rect(r.Center.X - thickness * 0.5f, r.Y, thickness, r.Height);
            // Grows upwards from the bottom edge: at 0.25 in a slider 200 high, the filled part is
            // the lowest 50.
            filled = track with { Y = r.YMax - r.Height * v, Height = r.Height * v };
            hc = new Vector2(r.Center.X, r.YMax - r.Height * v);
        }
        else
        {
            thickness = MathF.Max(4f, r.Height * 0.4f);
            track = new Rect(r.X, r.Center.Y - thickness * 0.5f, r.Width, thickness);
            filled = track with { Width = r.Width * v };
            hc = new Vector2(r.X + r.Width * v, r.Center.Y);
        }
        Raylib.DrawRectangleRounded(ToRect(track), 1f, 6, SceneRenderer.ToColor(bg));
        Raylib.DrawRectangleRoundedLinesEx(ToRect(track), 1f, 6, 1.5f, new RColor(0, 0, 0, 150));
        if (v > 0f) Raylib.DrawRectangleRounded(ToRect(filled), 1f, 6, SceneRenderer.ToColor(fill));
        // At least 3 px wider than the track on each side, so the handle stands out on thin
        // sliders: a 20 px high one gets radius 10, and a 5 px one gets 5 instead of 2.5.
        float radius = MathF.Max(thickness * 0.5f + 3f, MathF.Min(r.Width, r.Height) * 0.5f);
        Raylib.DrawCircleV(hc, radius, SceneRenderer.ToColor(handle));
        Raylib.DrawCircleLinesV(hc, radius, new RColor(0, 0, 0, 90));
        if (s.Focused && s.Interactable)
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X - 6f, r.Y - 6f, r.Width + 12f, r.Height + 12f), 3f, FocusRing);
    }

    private void DrawOverlay(in OverlayCommand c)
    {
        var textColor = SceneRenderer.ToColor(c.TextColor * c.Tint);
        switch (c.Kind)
        {
            case OverlayCommandKind.Texture:
                if (c.Texture == null) return;
                var tex = textures.Get(c.Texture);
                Raylib.DrawTexturePro(tex, Source(new Rect(0, 0, tex.Width, tex.Height)), ToRect(c.Rect), Vector2.Zero, 0f, SceneRenderer.ToColor(c.Tint));
                break;
            case OverlayCommandKind.Label:
                if (c.Outline.A > 0f)
                {
                    var rim = SceneRenderer.ToColor(c.Outline * c.Tint);
                    // The rim is eight copies of the text, offset in 45 degree steps and drawn
                    // before the text itself so that it stays on top. At font size 32 the distance
                    // is 2, and rounding makes the diagonal offsets (1, 1). Each outlined label
                    // therefore costs nine text draws.
                    float o = MathF.Max(1.5f, c.FontSize / 16f);
                    for (int i = 0; i < 8; i++)
                    {
                        var off = new Vector2(MathF.Round(MathF.Cos(i * MathF.PI / 4f) * o), MathF.Round(MathF.Sin(i * MathF.PI / 4f) * o));
                        Text.Draw(c.Text ?? "", c.Rect with { X = c.Rect.X + off.X, Y = c.Rect.Y + off.Y }, c.FontSize, c.Alignment, c.WordWrap, rim);
                    }
                }
                Text.Draw(c.Text ?? "", c.Rect, c.FontSize, c.Alignment, c.WordWrap, textColor);
                break;
            case OverlayCommandKind.TextArea:
            case OverlayCommandKind.Box:
                Raylib.DrawRectangleRec(ToRect(c.Rect), SceneRenderer.ToColor(OverlayBox * c.Tint));
                Text.Draw(c.Text ?? "", Inset(c.Rect, 4f), c.FontSize, c.Alignment, c.WordWrap, textColor);
                break;
        }
    }

    private static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// A texture region shrunk by half a texel on each side: magnified with bilinear filtering, a region's edge
    /// would otherwise blend in the neighbouring texels of a sprite sheet (or the far edge, through wrapping).
    /// </summary>
    private static Rectangle Source(Rect region)
    {
        // A region one texel wide or high is left alone, since trimming would reduce it to
        // nothing. A region at x 32 with width 64 becomes 32.5 and 63.
        float ix = region.Width > 1f ? 0.5f : 0f, iy = region.Height > 1f ? 0.5f : 0f;
        return new Rectangle(region.X + ix, region.Y + iy, region.Width - 2f * ix, region.Height - 2f * iy);
    }

    /// <summary>
    /// The size stops at zero, so a rectangle narrower than twice the inset never gets a negative
    /// width.
    /// </summary>
    private static Rect Inset(Rect r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2 * by), MathF.Max(0f, r.Height - 2 * by));

    private static GameColor Grey(GameColor c)
    {
        // Weighted brightness squeezed into 0.1 to 0.9, so disabled black turns dark grey and
        // white turns light grey rather than staying at the extremes.
        float l = (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.8f + 0.1f;
        return new GameColor(l, l, l, c.A * 0.7f);
    }

    private static GameColor Shade(GameColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Frees the fonts only; the texture cache belongs to the caller. Releasing fonts makes GPU
    /// calls, so this must run while the window's graphics context still exists.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}
