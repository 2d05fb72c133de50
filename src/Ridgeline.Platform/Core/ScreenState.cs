namespace Ridgeline.Platform.Core;

public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Borderless fullscreen wanted; the window host follows it (and F11 flips it).</summary>
    public bool Fullscreen { get; set; }
}

/// <summary>The window's drawable size in pixels (1280×720 headless unless told).</summary>
public static class Screen
{
    public static int Width => Engine.Require.Screen.Width;
    public static int Height => Engine.Require.Screen.Height;

    public static bool Fullscreen
    {
        get => Engine.Require.Screen.Fullscreen;
        set => Engine.Require.Screen.Fullscreen = value;
    }
}
