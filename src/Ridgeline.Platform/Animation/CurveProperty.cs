namespace Ridgeline.Platform.Animation;

/// <summary>The local transform value a curve drives.</summary>
public enum CurveProperty
{
    Position,
    Rotation,
    Scale,
}
