using Ridgeline.Game.Level;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// Where the level controller puts the player rig's root for each level (index = level − 1). The rig's capsule
/// (height 2, radius 0.4) is centred on the root, so the ground under each point lies at y − 1.0 − <see cref="FootGap"/>.
/// </summary>
public static class LevelStarts
{
    public const float CapsuleHalfHeight = 1f;
    public const float FootGap = 0.03f;

    // The level controller's placement table: the terrain is shaped around the same points it uses.
    public static IReadOnlyList<Vector3> Points => LevelTable.StartPositions;
    public static int Count => LevelTable.Count;

    /// <summary>The start of a level numbered 1..10.</summary>
    public static Vector3 ForLevel(int level) => Points[Math.Clamp(level, 1, Count) - 1];

    /// <summary>Terrain height the ground must have under a start point.</summary>
    public static float GroundUnder(Vector3 start) => start.Y - CapsuleHalfHeight - FootGap;
}
