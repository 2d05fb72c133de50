namespace Ridgeline.Desktop.Hosting;

/// <summary>4x multisampling of the window: chosen by the renderer, or forced on or off.</summary>
public enum MsaaMode
{
    /// <summary>On where the GPU affords it, off on a software renderer (there it about doubles the frame time).</summary>
    Auto,
    On,
    Off,
}
