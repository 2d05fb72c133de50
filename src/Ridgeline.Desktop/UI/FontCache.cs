namespace Ridgeline.Desktop.UI;

/// <summary>
/// Fonts by pixel size: a system TTF rasterised at each size on first use (crisp at any canvas scale), or
/// raylib's built-in bitmap font when no TTF is found. All sizes share one texture, which also holds a white block
/// that raylib's shapes draw with, so panels and text of any size go into the same batch: on a software renderer
/// every texture switch is one more draw call.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private const int MinSize = 6, MaxSize = 160;
    private readonly Dictionary<int, Font> bySize = new();
    // Each size's glyphs in RGBA, kept to lay the shared texture out again when it must grow (a new size that does not
    // fit), stacked top to bottom under the white block in the order the sizes arrived.
    private readonly List<Image> atlases = new();
    private readonly List<int> atlasSizes = new();
    private int stackedHeight = WhiteBlock;
    private RTexture shared;
    private const int WhiteBlock = 8, MinSharedHeight = 1024, MaxSharedHeight = 8192;
    private readonly byte[]? ttf;
    private readonly int[] codepoints;
    // Glyph index by codepoint for the TTF sizes, which all hold the codepoints in the same order; -1 where none.
    private readonly int[] glyphOf;
    private readonly int fallbackGlyph;

    public FontCache(string? fontPath = null)
    {
        codepoints = BuildCodepoints();
        glyphOf = new int[codepoints.Max() + 1];
        Array.Fill(glyphOf, -1);
        for (int i = 0; i < codepoints.Length; i++) glyphOf[codepoints[i]] = i;
        fallbackGlyph = glyphOf['?'];
        var path = fontPath ?? FindSystemFont();
        if (path != null)
        {
            try { ttf = File.ReadAllBytes(path); FontPath = path; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ttf = null; }
        }
    }

    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    public static string? FindSystemFont()
    {
        foreach (var c in Candidates)
            if (File.Exists(c)) return c;
        return null;
    }

    /// <summary>
    /// The glyph of <paramref name="codepoint"/> in <paramref name="font"/> ('?' for one it lacks), as raylib's own
    /// lookup finds it, without its walk over every glyph for each character drawn or measured.
    /// </summary>
    public int GlyphIndex(in Font font, int codepoint)
    {
        if (ttf == null || font.GlyphCount != codepoints.Length) return Raylib.GetGlyphIndex(font, codepoint);
        return (uint)codepoint < (uint)glyphOf.Length && glyphOf[codepoint] >= 0 ? glyphOf[codepoint] : fallbackGlyph;
    }

    /// <summary>A font rasterised for <paramref name="pixelSize"/> (the built-in font scales instead).</summary>
    public Font Get(int pixelSize, out float spacing)
    {
        if (ttf == null)
        {
            var def = Raylib.GetFontDefault();
            spacing = MathF.Max(1f, pixelSize / (float)Math.Max(1, def.BaseSize));
            return def;
        }
        spacing = 0f;
        int size = Math.Clamp(pixelSize, MinSize, MaxSize);
        if (bySize.TryGetValue(size, out var f)) return f;
        f = Raylib.LoadFontFromMemory(".ttf", ttf, size, codepoints, codepoints.Length);
        if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
        else f = Share(f, size);
        bySize[size] = f;
        return f;
    }

    /// <summary>
    /// Moves a freshly loaded font's glyphs into the shared texture, below those already there. The texture has room
    /// to spare (its height doubles when a size does not fit), so a new size usually writes its own rows alone: laying
    /// every size out again and sending the whole texture anew for each one cost a first frame tens of milliseconds a size.
    /// </summary>
    private Font Share(Font f, int size)
    {
        // Many sizes (a window resized again and again) would outgrow any texture: those beyond keep their own.
        if (stackedHeight + f.Texture.Height > MaxSharedHeight)
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            return f;
        }
        var img = Raylib.LoadImageFromTexture(f.Texture);
        Raylib.UnloadTexture(f.Texture);
        Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
        int top = stackedHeight;
        for (int i = 0; i < f.GlyphCount; i++) f.Recs[i].Y += top;
        stackedHeight += img.Height;
        atlases.Add(img);
        atlasSizes.Add(size);
        if (shared.Id != 0 && img.Width <= shared.Width && stackedHeight <= shared.Height)
        {
            // Rows no quad has drawn from yet, so quads already batched may keep the texture while they are written.
            Raylib.UpdateTextureRec(shared, new Rectangle(0, top, img.Width, img.Height), img.Data);
            f.Texture = shared;
            return f;
        }
        // Quads already batched still point at the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        int width = Math.Max(WhiteBlock, shared.Width);
        for (int i = 0; i < atlases.Count; i++) width = Math.Max(width, atlases[i].Width);
        int height = Math.Max(MinSharedHeight, shared.Height);
        while (height < stackedHeight) height *= 2;
        height = Math.Min(height, MaxSharedHeight);
        var all = Raylib.GenImageColor(width, height, RColor.Blank);
        var dst = (byte*)all.Data;
        for (int y = 0; y < WhiteBlock; y++)
            new Span<byte>(dst + (long)y * width * 4, WhiteBlock * 4).Fill(255);
        int row = WhiteBlock;
        for (int i = 0; i < atlases.Count; i++)
        {
            var a = atlases[i];
            for (int y = 0; y < a.Height; y++)
                new ReadOnlySpan<byte>((byte*)a.Data + (long)y * a.Width * 4, a.Width * 4)
                    .CopyTo(new Span<byte>(dst + ((long)(row + y) * width) * 4, a.Width * 4));
            row += a.Height;
        }
        var tex = Raylib.LoadTextureFromImage(all);
        Raylib.UnloadImage(all);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        if (shared.Id != 0) Raylib.UnloadTexture(shared);
        shared = tex;
        foreach (var s in atlasSizes) { var g = bySize.GetValueOrDefault(s); if (g.Texture.Id != 0) { g.Texture = tex; bySize[s] = g; } }
        f.Texture = tex;
        // Sample only the block's middle texels, so bilinear filtering never reaches the transparent pixels around it.
        Raylib.SetShapesTexture(tex, new Rectangle(WhiteBlock * 0.5f - 1f, WhiteBlock * 0.5f - 1f, 2f, 2f));
        return f;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in bySize.Values)
        {
            if (f.Texture.Id == def.Texture.Id) continue;
            if (f.Texture.Id != shared.Id) { Raylib.UnloadFont(f); continue; }
            // The texture is shared: free each font's glyph data here and the texture once below.
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            Raylib.MemFree(f.Recs);
        }
        bySize.Clear();
        foreach (var a in atlases) Raylib.UnloadImage(a);
        atlases.Clear();
        atlasSizes.Clear();
        if (shared.Id != 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShapesTexture(new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
            Raylib.UnloadTexture(shared);
            shared = default;
        }
    }
}
