namespace Ridgeline.Game.Player;

/// <summary>How a <see cref="CharacterMotor"/> slides down ground steeper than the capsule's slope limit.</summary>
public sealed class CharacterMotorSliding
{
    public bool enabled = true;

    /// <summary>Speed down the slope with no input.</summary>
    public float slidingSpeed = 15f;

    /// <summary>Share of input across the slope that steers the slide.</summary>
    public float sidewaysControl = 1f;

    /// <summary>Share of input along the slope that speeds up or slows the slide.</summary>
    public float speedControl = 0.4f;
}
