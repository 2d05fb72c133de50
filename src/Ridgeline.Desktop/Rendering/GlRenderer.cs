using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// What GL driver draws the window (GL_RENDERER), read once a context is current (rlgl does not expose glGetString).
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Drivers that rasterise on the CPU: multisampling there costs about as much as the whole frame.
    private static readonly string[] SoftwareMarks = { "llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic" };

    /// <summary>The renderer string of the current context, or null when it cannot be read.</summary>
    public static string? Name()
    {
        if (!GlLibrary.TryGet("glGetString", out var fn)) return null;
        var s = ((delegate* unmanaged<uint, byte*>)fn)(GlRendererName);
        return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
    }

    /// <summary>True when the name says the GL driver renders in software.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var mark in SoftwareMarks)
            if (name.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
