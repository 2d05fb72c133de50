using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// What GL driver draws the window (GL_RENDERER), read once a context is current. rlgl does not expose
/// glGetString, so it is looked up in the system GL library, which every desktop GL driver exports.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] Libraries =
    {
        "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL",
    };

    // Drivers that rasterise on the CPU: multisampling there costs about as much as the whole frame.
    private static readonly string[] SoftwareMarks = { "llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic" };

    /// <summary>The renderer string of the current context, or null when it cannot be read.</summary>
    public static string? Name()
    {
        foreach (var lib in Libraries)
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
            var s = ((delegate* unmanaged<uint, byte*>)fn)(GlRendererName);
            return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
        }
        return null;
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
