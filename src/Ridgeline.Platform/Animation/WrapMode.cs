namespace Ridgeline.Platform.Animation;

/// <summary>What a clip state does when its time runs past the clip's length.</summary>
public enum WrapMode
{
    /// <summary>Stops at the end; the pose stays at the last frame.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Keeps playing on the last frame until stopped or faded out.</summary>
    ClampForever,
}
