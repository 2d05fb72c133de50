namespace Ridgeline.Platform.Core;

public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
}

/// <summary>The window's drawable size in pixels (1280×720 headless unless told).</summary>
public static class Screen
{
    public static int Width => Engine.Require.Screen.Width;
    public static int Height => Engine.Require.Screen.Height;
}
