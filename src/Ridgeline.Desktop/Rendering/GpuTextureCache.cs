/*
 * Uploads a texture's pixels on its first Get, then returns the same GPU handle, comparing Version
 * on each call to decide whether to send them again. Entries stay until Dispose, after which
 * handles given out earlier must not be drawn.
 */
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Rendering;

/// <summary>GPU copies of textures made in code; pixels are re-sent when a texture's Version changes.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public RTexture Gpu;
        /// <summary>
        /// The Version last uploaded; pixels edited without changing it stay old on the GPU.
        /// </summary>
        public int Version;
    }

    private readonly Dictionary<GameTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    public unsafe RTexture Get(GameTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            RTexture gpu;
            fixed (Rgba32* p = texture.Pixels)
            {
                // LoadTextureFromImage copies the pixels to the GPU and keeps no pointer to them.
                var img = new Image
                {
                    Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            e = new Entry { Gpu = gpu, Version = texture.Version };
            entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            // Overwrites the GPU texture in place, so handles already given out stay valid; raylib
            // reads as many pixels as the first upload's width and height require.
            fixed (Rgba32* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            e.Version = texture.Version;
        }
        return e.Gpu;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
