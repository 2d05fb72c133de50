namespace Ridgeline.Desktop.Hosting;

/// <summary>
/// Saves the frame being drawn as PNG at a full path. raylib's own TakeScreenshot keeps only the file name
/// and writes into the working directory, so the pixels are read back and exported here.
/// </summary>
internal static class ScreenCapture
{
    /// <summary>Call before EndDrawing. Returns an error text, or null when the file was written.</summary>
    public static string? SavePng(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            try
            {
                if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
                return Raylib.ExportImage(img, full) ? null : "raylib could not write " + full;
            }
            finally { Raylib.UnloadImage(img); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>A new file name in the screenshot folder: ridgeline-YYYYMMDD-HHMMSS[-N].png.</summary>
    public static string NextPath(string folder, DateTime now)
    {
        string stem = "ridgeline-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n + ".png");
        return path;
    }

    /// <summary>Reads a PNG back as a game texture (row 0 at the top); works without a window.</summary>
    public static unsafe GameTexture ReadPng(string path)
    {
        var img = Raylib.LoadImage(path);
        if (img.Data == null || img.Width <= 0) throw new IOException("cannot read the image " + path);
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var tex = new GameTexture(Path.GetFileName(path), img.Width, img.Height);
            new ReadOnlySpan<Ridgeline.Platform.Rendering.Rgba32>(img.Data, img.Width * img.Height).CopyTo(tex.Pixels);
            return tex;
        }
        finally { Raylib.UnloadImage(img); }
    }
}
