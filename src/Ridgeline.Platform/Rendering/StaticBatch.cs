namespace Ridgeline.Platform.Rendering;

/// <summary>Static renderers of one ground cell and layer merged into one world-space mesh.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Mesh mesh, int layer, bool unlit, int renderers)
    {
        Mesh = mesh;
        Layer = layer;
        Unlit = unlit;
        Renderers = renderers;
    }

    /// <summary>In world space: drawn with the identity transform; its bounds are the batch's world bounds.</summary>
    public Mesh Mesh { get; }
    public int Layer { get; }
    public bool Unlit { get; }

    /// <summary>How many renderers went into it.</summary>
    public int Renderers { get; }
}
