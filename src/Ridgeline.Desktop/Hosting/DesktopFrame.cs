using Ridgeline.Desktop.Rendering;
using Ridgeline.Platform.Core;

namespace Ridgeline.Desktop.Hosting;

/// <summary>The frame the window host has just drawn, handed to <see cref="DesktopHostOptions.AfterDraw"/> before it is shown.</summary>
public sealed class DesktopFrame
{
    private readonly DesktopHost host;

    internal DesktopFrame(DesktopHost host) { this.host = host; }

    public Engine Engine => host.Engine;

    /// <summary>Frames drawn before this one.</summary>
    public int Index { get; internal set; }

    /// <summary>Real seconds of this frame as measured by the window.</summary>
    public float RealDelta { get; internal set; }

    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Meshes drawn and skipped by culling in this frame, over all cameras.</summary>
    public int MeshesDrawn => host.Scene.DrawnLastFrame;
    public int MeshesCulled => host.Scene.CulledLastFrame;

    internal SceneRenderer Scene => host.Scene;
    internal DesktopHost Host => host;

    /// <summary>The TTF the text is drawn with, or null for the built-in font.</summary>
    public string? FontPath => host.Ui.FontPath;

    /// <summary>Writes this frame as PNG; returns null on success, else what went wrong.</summary>
    public string? SaveScreenshot(string path) => ScreenCapture.SavePng(path);

    /// <summary>Asks the window to close after this frame, as the close button would.</summary>
    public void Close() => host.CloseRequested = true;
}
