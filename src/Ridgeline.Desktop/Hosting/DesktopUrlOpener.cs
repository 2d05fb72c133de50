using System.Diagnostics;

namespace Ridgeline.Desktop.Hosting;

/// <summary>Hands an address (already checked to be http or https) to the desktop's opener.</summary>
public static class DesktopUrlOpener
{
    public static bool Open(string url)
    {
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
            psi.RedirectStandardOutput = psi.RedirectStandardError = !psi.UseShellExecute;
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false; // no opener installed: the address was still logged by the engine
        }
    }
}
