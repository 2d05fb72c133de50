namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// Switches multisampled rasterisation on and off while the window runs. The multisample buffer itself can only
/// be asked for when the window opens, so the window always asks and quality presets without it switch
/// GL_MULTISAMPLE off. raylib does not wrap that one call; it comes straight from the system's GL library.
/// </summary>
internal static unsafe class GlMultisample
{
    private const uint GL_MULTISAMPLE = 0x809D;

    private static delegate* unmanaged<uint, void> glEnable;
    private static delegate* unmanaged<uint, void> glDisable;
    private static delegate* unmanaged<uint, byte> glIsEnabled;
    private static bool resolved, available;
    private static bool? current;

    /// <summary>False when the GL library or its entry points could not be found; the picture then stays as opened.</summary>
    public static bool Available
    {
        get
        {
            Resolve();
            return available;
        }
    }

    /// <summary>Sets the state when it differs from the last one set (a GL call per change, none per frame).</summary>
    public static void Set(bool on)
    {
        if (current == on) return;
        Resolve();
        current = on;
        if (!available) return;
        if (on) glEnable(GL_MULTISAMPLE);
        else glDisable(GL_MULTISAMPLE);
    }

    /// <summary>What the current GL context says (tests); false where GL could not be reached.</summary>
    public static bool IsEnabled()
    {
        Resolve();
        return available && glIsEnabled(GL_MULTISAMPLE) != 0;
    }

    /// <summary>A new window has a new context whose state is GL's default (on).</summary>
    public static void Forget() => current = null;

    private static void Resolve()
    {
        if (resolved) return;
        resolved = true;
        if (GlLibrary.TryGet("glEnable", out var en) && GlLibrary.TryGet("glDisable", out var dis) && GlLibrary.TryGet("glIsEnabled", out var isEn))
        {
            glEnable = (delegate* unmanaged<uint, void>)en;
            glDisable = (delegate* unmanaged<uint, void>)dis;
            glIsEnabled = (delegate* unmanaged<uint, byte>)isEn;
            available = true;
        }
    }
}
