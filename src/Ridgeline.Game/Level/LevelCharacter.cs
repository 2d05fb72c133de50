namespace Ridgeline.Game.Level;

/// <summary>What a level sounds like outdoors: the ambience loop it plays.</summary>
public enum LevelCharacter
{
    Meadow,
    Forest,
    River,
    Lake,
    Hills,
    Storm,
}
