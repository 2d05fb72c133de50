using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Hosting;

/// <summary>
/// Finds out whether a window can be opened, before raylib tries: raylib 5.5 carries on after GLFW fails to
/// reach a display and the process then dies in native code, where .NET cannot catch it.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string reason) =>
        CanOpenWindow(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out reason);

    internal static bool CanOpenWindow(string? display, string? wayland, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY and WAYLAND_DISPLAY are unset (run under X, or use --headless)"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window is drawn through X11 (start XWayland, or use --headless)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "cannot load libX11.so.6 to reach the display " + display;
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                reason = "libX11.so.6 lacks XOpenDisplay";
                return false;
            }
            if (!TryConnect(open, close, display))
            {
                reason = "cannot connect to the X display " + display;
                return false;
            }
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }

    private static unsafe bool TryConnect(IntPtr open, IntPtr close, string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            var dpy = xOpen(name);
            if (dpy == IntPtr.Zero) return false;
            xClose(dpy);
            return true;
        }
        finally { Marshal.FreeHGlobal(name); }
    }
}
