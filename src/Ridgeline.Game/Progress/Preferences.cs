using Ridgeline.Game.Level;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Progress;

/// <summary>
/// The two level-progress values, mirrored from the store. This is the only writer of "level" and
/// "levelUnlock": each setter writes both keys and flushes, so the fields always equal what is stored.
/// Readers go through <see cref="Instance"/> every time instead of keeping a copy across scenes.
/// </summary>
public sealed class Preferences
{
    // Thread-static like the engine itself: the instance belongs to the engine running on this thread.
    [ThreadStatic]
    private static Preferences? _instance;

    /// <summary>Weapon index the shop last committed; an in-memory copy of "SelectedVehicle" that nothing reads.</summary>
    [ThreadStatic]
    public static int CarNo;

    /// <summary>Not the balance and read by nothing: the balance lives only in the store (see <see cref="Wallet"/>).</summary>
    [ThreadStatic]
    public static int Cash;

    public int level;
    public int levelUnlock;

    private Preferences()
    {
        level = 1;
        levelUnlock = 1;
        Load();
    }

    /// <summary>The one instance of this run; made and loaded from the running engine's store on first use.</summary>
    public static Preferences Instance => _instance ??= new Preferences();

    public int Level
    {
        get => level;
        set { level = value; Save(); }
    }

    public int LevelUnlock
    {
        get => levelUnlock;
        set { levelUnlock = value; Save(); }
    }

    /// <remarks>
    /// A stored value outside the game's levels (an older or damaged store, a hand edit) is mended here, once, for
    /// every reader: the level to play falls back to 1, the unlocked level into 1 to the number of levels, and the
    /// mended values are stored. Left alone, the scene would play level 1 while the target, the cartridge
    /// allowance and Next went on reading the bad number.
    /// </remarks>
    public void Load()
    {
        level = GameStore.GetInt(StoreKeys.Level, 1);
        levelUnlock = GameStore.GetInt(StoreKeys.LevelUnlock, 1);
        int storedLevel = level, storedUnlock = levelUnlock;
        if (!LevelTable.IsLevel(level)) level = 1;
        levelUnlock = Math.Clamp(levelUnlock, 1, LevelTable.Count);
        if (level == storedLevel && levelUnlock == storedUnlock) return;
        DevLog.Write("Stored level " + storedLevel + " and unlocked level " + storedUnlock + " are not both levels of this game; stored as " +
                     level + " and " + levelUnlock);
        Save();
    }

    public void Save()
    {
        var store = GameStore.Store;
        store.SetInt(StoreKeys.Level, level);
        store.SetInt(StoreKeys.LevelUnlock, levelUnlock);
        store.Flush();
    }

    /// <summary>Forgets every key of the game, not only the two level keys.</summary>
    public void Reset()
    {
        var store = GameStore.Store;
        store.DeleteAll();
        store.Flush();
        Load();
    }
}
