using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Progress;

/// <summary>
/// The running engine's progress store, and the readings of the keys whose meaning is more than the number
/// (ownership is exactly 1, the intro flag is any non-zero value). Readers come here afresh every time.
/// </summary>
public static class GameStore
{
    public static ProgressStore Store =>
        (Engine.Current ?? throw new InvalidOperationException("No engine is running, so there is no progress store.")).Store;

    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int fallback) => Store.GetInt(key, fallback);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int SelectedVehicle => Store.GetInt(StoreKeys.SelectedVehicle);

    /// <summary>Weapon 0 is always owned; any other weapon only when its flag is exactly 1.</summary>
    public static bool IsWeaponOwned(int weaponIndex) =>
        weaponIndex == 0 || Store.GetInt(StoreKeys.Car(weaponIndex)) == 1;

    public static bool IntroSeen => Store.GetInt(StoreKeys.C_Video) != 0;

    public static bool PolicyAgreed => Store.GetInt(StoreKeys.PolicyAgreed) == 1;
}
