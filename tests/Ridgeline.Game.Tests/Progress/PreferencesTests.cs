/*
 * Checks how saved progress is read, cached and written back through Preferences, GameStore and
 * the progress store. Each run is a GameRun with no scene, whose store is filled through the
 * stored argument before the static classes read it. Preferences.Instance and GameStore follow
 * whichever run is current, so a run has to be disposed before the next one is asked for its
 * values.
 */
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Progress;

public sealed class PreferencesTests
{
    [Fact]
    public void A_fresh_install_starts_at_level_one_with_nothing_owned_or_seen()
    {
        using var run = new GameRun(scene: null);

        Assert.Equal(1, Preferences.Instance.level);
        Assert.Equal(1, Preferences.Instance.levelUnlock);
        Assert.Equal(0, Wallet.Balance);
        Assert.Equal(0, GameStore.SelectedVehicle);
        // Weapon 0 is owned without a stored flag, so a new player has something to fire; the
        // others need theirs.
        Assert.True(GameStore.IsWeaponOwned(0));
        for (int i = 1; i < 5; i++) Assert.False(GameStore.IsWeaponOwned(i));
        Assert.False(GameStore.IntroSeen);
        Assert.False(GameStore.PolicyAgreed);
    }

    [Fact]
    public void Setting_the_level_rewrites_both_keys_and_they_survive_a_restart()
    {
        // A folder name of its own keeps parallel or aborted runs from reading each other's saves.
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new GameRun(scene: null, store: ProgressStore.Open(dir), stored: (StoreKeys.LevelUnlock, 6)))
            {
                // Going to level 4 leaves the unlock at 6: the setter writes both keys but does
                // not pull the unlock down to the level.
                Preferences.Instance.Level = 4;
                Assert.Equal(4, run.Store.GetInt(StoreKeys.Level));
                Assert.Equal(6, run.Store.GetInt(StoreKeys.LevelUnlock));
            }
            // The first run is disposed by now, so these values can come from nothing but the
            // files on disk.
            using (var again = new GameRun(scene: null, store: ProgressStore.Open(dir)))
            {
                Assert.Equal(4, Preferences.Instance.level);
                Assert.Equal(6, Preferences.Instance.levelUnlock);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Raising_the_unlock_also_writes_the_current_level()
    {
        using var run = new GameRun(scene: null, stored: (StoreKeys.Level, 3));
        // The unlock setter writes the level key along with its own, using the cached level of 3.
        Preferences.Instance.LevelUnlock = 5;
        Assert.Equal(3, run.Store.GetInt(StoreKeys.Level));
        Assert.Equal(5, run.Store.GetInt(StoreKeys.LevelUnlock));
    }

    [Fact]
    public void Reset_forgets_every_key_of_the_game()
    {
        using var run = new GameRun(scene: null, stored: new[]
        {
            (StoreKeys.Level, 7), (StoreKeys.LevelUnlock, 8), (StoreKeys.Cash, 900), (StoreKeys.Car(2), 1),
            (StoreKeys.SelectedVehicle, 2), (StoreKeys.C_Video, 1), (StoreKeys.PolicyAgreed, 1),
        });
        // Reading the level first makes sure the stored values are loaded, so Reset has to replace
        // the cached fields as well as remove the keys.
        Assert.Equal(7, Preferences.Instance.level);

        Preferences.Instance.Reset();

        Assert.Equal(1, Preferences.Instance.level);
        Assert.Equal(1, Preferences.Instance.levelUnlock);
        // Level and unlock are checked through Preferences above; these keys have to be gone from
        // the store altogether, not set to 0.
        foreach (var key in new[] { StoreKeys.Cash, StoreKeys.Car(2), StoreKeys.SelectedVehicle, StoreKeys.C_Video, StoreKeys.PolicyAgreed })
            Assert.False(run.Store.HasKey(key), key + " survived the reset");
    }

    [Fact]
    public void Each_engine_reads_its_own_store()
    {
        using (var first = new GameRun(scene: null, stored: (StoreKeys.Level, 9)))
            Assert.Equal(9, Preferences.Instance.level);
        using var second = new GameRun(scene: null, stored: (StoreKeys.Level, 2));
        // A value cached from the first run would still read 9 here.
        Assert.Equal(2, Preferences.Instance.level);
    }

    /// <summary>
    /// Ownership compares with 1, so 2 and -1 do not count, unlike the intro flag below, where any
    /// value but 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void A_weapon_is_owned_only_when_its_flag_is_exactly_one(int flag, bool owned)
    {
        using var run = new GameRun(scene: null, stored: (StoreKeys.Car(3), flag));
        Assert.Equal(owned, GameStore.IsWeaponOwned(3));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(-3, true)]
    [InlineData(0, false)]
    public void The_intro_counts_as_seen_for_any_non_zero_flag(int flag, bool seen)
    {
        using var run = new GameRun(scene: null, stored: (StoreKeys.C_Video, flag));
        Assert.Equal(seen, GameStore.IntroSeen);
    }

    [Theory]
    [InlineData(0, "Car0")]
    [InlineData(12, "Car12")]
    public void Weapon_flags_are_keyed_by_the_plain_decimal_index(int index, string key) =>
        Assert.Equal(key, StoreKeys.Car(index));
}
