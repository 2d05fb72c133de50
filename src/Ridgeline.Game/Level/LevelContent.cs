namespace Ridgeline.Game.Level;

/// <summary>
/// What a level holds besides the map every level shares: its light, its route markers (x, z; they sit on the
/// ground), its animals, roaming herds, the trees it adds and what it sounds like. <see cref="Walk"/> is the "walk1".."walk5" loop,
/// <see cref="Go"/> the herd's "go1".."go8" loop and <see cref="Stalk"/> the "go9".."go11" route.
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
    LevelCharacter Character = LevelCharacter.Meadow);
