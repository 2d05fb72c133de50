using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Rendering;

public enum LightType { Spot, Point }

/// <summary>
/// A local light on its object: a spot shines along the object's forward axis within <see cref="SpotAngle"/>,
/// a point light all round; both fade out at <see cref="Range"/>. The levels' sun is the scene environment's.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Spot;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
}
