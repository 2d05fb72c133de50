namespace Ridgeline.Game.Level;

/// <summary>
/// The mission a level carries beyond its kill score: its type, the animals whose deaths report it done (tagged
/// "Soldier" for a cull), for a charge the spot (x, z) where it is set and the rock fall it clears, and for a chase
/// the point the quarry runs for once it breaks cover.
/// </summary>
public sealed record LevelMission(Mission Type, AnimalPlacement[] Quarry, Vector2? Charge = null, Vector2? RockFall = null,
    Vector2? Escape = null)
{
    /// <summary>No mission of its own: the kill score decides.</summary>
    public static readonly LevelMission Hunt = new(Mission.Mission1, Array.Empty<AnimalPlacement>());

    /// <summary>Deaths of the quarry count down a cull of marked animals.</summary>
    public bool IsCull => Type is Mission.Mission3 or Mission.Mission6;
}
