namespace Ridgeline.Game.Player;

/// <summary>How much of a moving platform's velocity the rig keeps once it leaves the platform.</summary>
public enum MovementTransferOnJump
{
    /// <summary>The platform's motion is dropped at take-off.</summary>
    None = 0,

    /// <summary>The platform's velocity at take-off is added once, then air control takes over.</summary>
    InitTransfer = 1,

    /// <summary>The platform's velocity at take-off is carried for the whole jump.</summary>
    PermaTransfer = 2,

    /// <summary>The rig keeps following the platform even in the air.</summary>
    PermaLocked = 3,
}
