namespace Ridgeline.Game.Player;

/// <summary>Jump settings and state of a <see cref="CharacterMotor"/>.</summary>
public sealed class CharacterMotorJumping
{
    public bool enabled = true;

    /// <summary>Height of a jump with the button released at once.</summary>
    public float baseHeight = 1.6f;

    /// <summary>Further height gained while the button stays held.</summary>
    public float extraHeight = 1.6f;

    /// <summary>How far a jump from walkable ground leans toward the ground normal (0 = straight up).</summary>
    public float perpAmount = 2f;

    /// <summary>The same for ground steeper than the slope limit.</summary>
    public float steepPerpAmount = 1.5f;

    /// <summary>A jump is under way (from take-off until landing).</summary>
    public bool jumping;

    public bool holdingJumpButton;

    /// <summary>Game time of the last take-off.</summary>
    public float lastStartTime;

    /// <summary>Game time of the last press not yet used by a jump; -100 when there is none.</summary>
    public float lastButtonDownTime = -100f;

    public Vector3 jumpDir = Vector3.UnitY;
}
