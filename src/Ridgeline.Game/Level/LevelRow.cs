namespace Ridgeline.Game.Level;

/// <summary>
/// Everything that makes one level: where and facing where the hunter starts, the points that win it, the seconds on
/// the clock, the cartridges allowed, the briefing, and its content.
/// </summary>
public sealed record LevelRow(int Number, Vector3 Start, float Yaw, int Target, float Time, int Cartridges, string Mission,
    LevelContent Content);
