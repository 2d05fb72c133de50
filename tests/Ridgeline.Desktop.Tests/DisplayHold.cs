using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Tests;

/// <summary>
/// Holds one connection to the X display for the whole test run. An Xvfb started without -noreset resets when
/// its last client leaves, so a window test opening its display just after another closed its window would get
/// "cannot connect to the X display"; with this connection open the server never sees its last client go.
/// </summary>
internal static class DisplayHold
{
    private static IntPtr display;

    [ModuleInitializer]
    internal static void Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);
}
