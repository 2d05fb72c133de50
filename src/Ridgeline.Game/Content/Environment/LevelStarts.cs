namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// Where the level controller puts the player rig's root for each level (index = level − 1). The rig's capsule
/// (height 2, radius 0.4) is centred on the root, so the ground under each point lies at y − 1.0 − <see cref="FootGap"/>.
/// </summary>
public static class LevelStarts
{
    public const float CapsuleHalfHeight = 1f;
    public const float FootGap = 0.03f;

    private static readonly Vector3[] points =
    {
        new(41.11771f, -9.6f, 55f),
        new(-88.494f, -5.591f, 37.254f),
        new(-63.13934f, -10.06f, -50.71216f),
        new(56.53f, -10.09f, 68.55061f),
        new(-34.71588f, -10.09f, -47.54092f),
        new(-33.6954f, -10.09f, 19.35352f),
        new(27.1f, -10.09f, 41.7f),
        new(-84.37f, -6.17f, 43f),
        new(-15.68f, -10.09f, -18.065f),
        new(13f, -10.09f, -27.04f),
    };

    public static IReadOnlyList<Vector3> Points => points;
    public static int Count => points.Length;

    /// <summary>The start of a level numbered 1..10.</summary>
    public static Vector3 ForLevel(int level) => points[Math.Clamp(level, 1, points.Length) - 1];

    /// <summary>Terrain height the ground must have under a start point.</summary>
    public static float GroundUnder(Vector3 start) => start.Y - CapsuleHalfHeight - FootGap;
}
