using Ridgeline.Game.Progress;

namespace Ridgeline.Game.Level;

/// <summary>The level loader: activates the current level's content and, when asked, moves the player to its spawn.</summary>
public sealed class LevelManager : Component
{
    /// <summary>One content object per level, index = level number − 1; the length is the number of levels.</summary>
    public SceneObject[] Levels = Array.Empty<SceneObject>();

    public SceneObject? Player;
    public bool respawnPlayer;

    /// <summary>One spawn point per level, index = level number − 1.</summary>
    public SceneObject[] playerSpawns = Array.Empty<SceneObject>();

    private int curLevel;

    /// <summary>Play <see cref="testLevelNum"/> instead of the stored level (and store it).</summary>
    public bool testLevel;
    public int testLevelNum = 1;

    /// <summary>The level being played, once started.</summary>
    public int CurrentLevel => curLevel;

    protected override void OnStart()
    {
        if (testLevel)
        {
            curLevel = testLevelNum;
            Preferences.Instance.Level = testLevelNum;
        }
        else curLevel = Preferences.Instance.level;

        if (curLevel < 1 || curLevel > Levels.Length)
        {
            // A stored level from an older or damaged store must not take the scene down.
            DevLog.Write("Level " + curLevel + " is not in this scene; playing level 1");
            curLevel = 1;
        }

        int index = curLevel - 1;
        if (Player != null && respawnPlayer && index < playerSpawns.Length)
        {
            var spawn = playerSpawns[index].Transform;
            Player.Transform.Position = spawn.Position;
            Player.Transform.Rotation = spawn.Rotation;
        }

        if (Levels.Length > 0) Levels[index].SetActive(true);
        DevLog.Write("level " + Preferences.Instance.level);
    }
}
