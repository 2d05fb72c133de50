namespace Ridgeline.Game.Level;

/// <summary>
/// What a level holds besides the map every level shares: its light, its route markers (x, z; they sit on the
/// ground), its animals, roaming herds and the trees it adds. <see cref="Walk"/> is the "walk1".."walk5" loop,
/// <see cref="Go"/> the herd's "go1".."go8" loop and <see cref="Stalk"/> the "go9".."go11" route. <see cref="Ponds"/> are
/// cut into the shared terrain (every level sees them); <see cref="GroundTint"/> colours the grass while the level plays;
/// <see cref="Task"/> the mission it carries, if any; <see cref="Character"/> what it sounds like outdoors.
/// </summary>
public sealed record LevelContent(
    string Place,
    LevelLight Light,
    Vector2[] Walk,
    Vector2[] Go,
    Vector2[] Stalk,
    AnimalPlacement[] Animals,
    RoamingHerd[] Roaming,
    Grove[] Groves,
    Pond[] Ponds,
    Vector3 GroundTint,
    LevelMission? Task = null,
    LevelCharacter Character = LevelCharacter.Meadow)
{
    /// <summary>The level's mission; a level without one is a plain hunt.</summary>
    public LevelMission Mission => Task ?? LevelMission.Hunt;
}
