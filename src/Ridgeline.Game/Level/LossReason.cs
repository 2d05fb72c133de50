namespace Ridgeline.Game.Level;

/// <summary>Why a level was lost, for the failed panel. The first call of the level's end decides it.</summary>
public enum LossReason
{
    Unknown,
    TimeUp,
    OutOfCartridges,
    AnimalReachedPlayer,
    CaughtInBlast,
}
