namespace Ridgeline.Platform.Physics;

/// <summary>
/// Ground heights that agree with a terrain <see cref="MeshCollider"/> (same triangles), so movers far from
/// other colliders can follow the ground without sweeping the mesh.
/// </summary>
public interface IHeightField
{
    /// <summary>Height and upward unit normal of the surface at (x, z); false outside the field.</summary>
    bool TrySample(float x, float z, out float height, out Vector3 normal);
}
