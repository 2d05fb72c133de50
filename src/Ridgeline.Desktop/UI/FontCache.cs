namespace Ridgeline.Desktop.UI;

/// <summary>
/// Fonts by pixel size: a system TTF rasterised at each size on first use (crisp at any canvas scale), or
/// raylib's built-in bitmap font when no TTF is found.
/// </summary>
internal sealed class FontCache : IDisposable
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
    private readonly byte[]? ttf;
    private readonly int[] codepoints;

    public FontCache(string? fontPath = null)
    {
        codepoints = BuildCodepoints();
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
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        bySize[size] = f;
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
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        bySize.Clear();
    }
}
