namespace Ridgeline.Game.Level;

/// <summary>What a stand a level adds is made of.</summary>
public enum StandKind
{
    Pines,
    /// <summary>Broadleaf trees in autumn colour.</summary>
    Autumn,
    /// <summary>Pines with rime on the needles.</summary>
    Frosted,
    /// <summary>Boulders, waist to head high: cover without crowns.</summary>
    Boulders,
}
