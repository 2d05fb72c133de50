using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// Entry points of the system's GL library for the few calls rlgl does not wrap. Every desktop GL driver exports
/// the GL 1.1 functions from it; they act on the context current on the calling thread (the window's).
/// </summary>
internal static class GlLibrary
{
    private static readonly string[] Names =
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };

    /// <summary>The address of a GL function, or false when no GL library or no such export was found.</summary>
    public static bool TryGet(string function, out IntPtr address)
    {
        foreach (var name in Names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out address)) return true;
        address = IntPtr.Zero;
        return false;
    }
}
