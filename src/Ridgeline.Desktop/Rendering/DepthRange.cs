namespace Ridgeline.Desktop.Rendering;

/// <summary>glDepthRange, which rlgl does not wrap, from the system's GL library.</summary>
internal static unsafe class DepthRange
{
    private static delegate* unmanaged<double, double, void> glDepthRange;
    private static bool resolved;

    /// <summary>False when the GL library does not export it: callers then clear depth instead.</summary>
    public static bool Available
    {
        get
        {
            if (!resolved)
            {
                resolved = true;
                if (GlLibrary.TryGet("glDepthRange", out var fn)) glDepthRange = (delegate* unmanaged<double, double, void>)fn;
            }
            return glDepthRange != null;
        }
    }

    /// <summary>Maps window depth to [near, far] for what is drawn next (the batch so far is drawn first).</summary>
    public static void Set(double near, double far)
    {
        if (!Available) return;
        Rlgl.DrawRenderBatchActive();
        glDepthRange(near, far);
    }
}
