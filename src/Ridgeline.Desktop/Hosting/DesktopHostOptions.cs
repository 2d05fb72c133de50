namespace Ridgeline.Desktop.Hosting;

/// <summary>What the window host adds to the shared host options.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Start in borderless fullscreen (Alt+Enter or F11 toggles it at any time).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Start with the sound off.</summary>
    public bool Mute { get; init; }

    /// <summary>4x multisampling: smoother edges; by default on, except on a software renderer.</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>Where F12 screenshots go; the data folder's "screenshots" folder when unset.</summary>
    public string? ScreenshotDirectory { get; init; }

    /// <summary>The window's icon (the game's own picture); none when unset.</summary>
    public Platform.Rendering.Texture2D? Icon { get; init; }

    /// <summary>A TTF to draw text with instead of the first system font found.</summary>
    public string? FontPath { get; init; }

    /// <summary>Where the host reports problems (no display, bad script, error lines); standard error when unset.</summary>
    public TextWriter? Errors { get; init; }

    /// <summary>Called once per frame after drawing, before the frame is shown (tests and tools look at the frame here).</summary>
    public Action<DesktopFrame>? AfterDraw { get; init; }

    /// <summary>Called once per frame after the frame is shown (a bench draws its own frames in between here).</summary>
    public Action<DesktopFrame>? AfterPresent { get; init; }

    /// <summary>Ignore the game's frame-rate cap and run as fast as the renderer goes (benches).</summary>
    public bool Uncapped { get; init; }
}
