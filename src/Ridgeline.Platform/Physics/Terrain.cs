using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Marks the scene's ground, so components can find it by type. The collision itself is the object's collider;
/// <see cref="HeightField"/>, when set, answers height questions without a ray.
/// </summary>
public sealed class Terrain : Component
{
    public IHeightField? HeightField { get; set; }

    /// <summary>Ground height at (x, z); false when there is no height field or (x, z) lies outside it.</summary>
    public bool TrySampleHeight(float x, float z, out float height)
    {
        height = 0f;
        return HeightField != null && HeightField.TrySample(x, z, out height, out _);
    }
}
