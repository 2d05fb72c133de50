namespace Ridgeline.Platform.Rendering;

/// <summary>A picture made in code: RGBA pixels, row 0 at the top. The window host uploads it once.</summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Rgba32[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Rgba32[] Pixels { get; }

    /// <summary>Bumped when the pixels change, so the host re-uploads.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Rgba32 c) => Pixels[y * Width + x] = c;
    public Rgba32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}

/// <summary>A texture, or a region of one, as UI images show it.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture) : this(name, texture, new Core.Rect(0, 0, texture.Width, texture.Height)) { }

    public Sprite(string name, Texture2D texture, Core.Rect region)
    {
        Name = name;
        Texture = texture;
        Region = region;
    }

    public string Name { get; }
    public Texture2D Texture { get; }

    /// <summary>Pixel region of the texture, origin top-left.</summary>
    public Core.Rect Region { get; }

    public override string ToString() => Name;
}
