namespace Ridgeline.Platform.Audio;

/// <summary>How a spatial source fades with distance past its minimum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Volume falls as min / distance (natural), held at its value from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Volume falls in a straight line to silence at the maximum distance.</summary>
    Linear,
}
