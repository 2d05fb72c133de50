namespace Ridgeline.Game.Level;

/// <summary>The fixed per-level data of the ten levels, index = level number − 1.</summary>
public static class LevelTable
{
    public const int Count = 10;

    /// <summary>Where the level controller puts the player at the start of each level.</summary>
    public static readonly IReadOnlyList<Vector3> StartPositions = new Vector3[]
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

    /// <summary>The player's heading at the start, degrees about the vertical axis, as the level designer noted them.</summary>
    public static readonly IReadOnlyList<float> StartYaws = new[]
    {
        -35f, -215.683f, -304.617f, -100f, -311.801f, -105.26f, -147.029f, -231.85f, -73.87601f, -106.535f,
    };

    /// <summary>Points that win each level (10 points a kill at the default award).</summary>
    public static readonly IReadOnlyList<int> TargetScores = new[] { 10, 20, 30, 30, 40, 40, 50, 30, 30, 40 };

    public static bool IsLevel(int level) => level >= 1 && level <= Count;

    /// <summary>
    /// The list index for a stored level, for lists of <paramref name="length"/> entries; a level that would
    /// index outside the list plays as level 1 (index 0) instead of failing the scene.
    /// </summary>
    public static int IndexOrFirst(int level, int length) => level >= 1 && level <= length ? level - 1 : 0;
}
