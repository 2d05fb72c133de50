using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Rendering;

/// <summary>Draws a mesh with the object's world transform and layer, tinted by <see cref="Tint"/>.</summary>
public sealed class MeshRenderer : Component, IReusable
{
    // Everything here is a setting; nothing changes it by itself.
    void IReusable.ResetForReuse() { }

    public Mesh? Mesh { get; set; }
    public Color Tint { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }

    /// <summary>Unlit meshes (sky, muzzle flash) ignore the sun and fog.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// 0 (the default) is always drawn. Scenery spreads ranks over [0, 1) so that lower quality presets, which
    /// draw only ranks below their <see cref="QualityPreset.DetailKept"/>, thin it out evenly.
    /// </summary>
    public float DetailRank { get; set; }

    /// <summary>
    /// The object never moves and its mesh and tint never change (trees, rocks): the renderer may merge it with its
    /// static neighbours into one draw. A change is still honoured, at the cost of rebuilding the merged mesh.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>A coarser mesh drawn instead of <see cref="Mesh"/> when the mesh's bounds are farther than <see cref="FarDistance"/>.</summary>
    public Mesh? FarMesh { get; set; }
    public float FarDistance { get; set; } = float.PositiveInfinity;
}
