namespace Ridgeline.Game.Progress;

/// <summary>
/// Every key the game keeps in the progress store. All values are 32-bit integers; the comment after each
/// key is what a reader gets when the key is absent (a fresh install, or after <see cref="Preferences.Reset"/>).
/// </summary>
public static class StoreKeys
{
    /// <summary>Level to play, 1-based. Absent: 1. Written only by <see cref="Preferences"/>.</summary>
    public const string Level = "level";

    /// <summary>Highest level the player may choose. Absent: 1. Written only by <see cref="Preferences"/>.</summary>
    public const string LevelUnlock = "levelUnlock";

    /// <summary>The player's money. Absent: 0.</summary>
    public const string Cash = "Cash";

    /// <summary>Prefix of the weapon ownership flags ("Car" and the weapon index). Absent: 0; owned is exactly 1.</summary>
    public const string CarPrefix = "Car";

    /// <summary>Index of the weapon taken into a level. Absent: 0.</summary>
    public const string SelectedVehicle = "SelectedVehicle";

    /// <summary>The intro video has played through once; any non-zero value counts. Absent: 0.</summary>
    public const string C_Video = "C_Video";

    /// <summary>The privacy policy was accepted; exactly 1 counts. Absent: 0.</summary>
    public const string PolicyAgreed = "PolicyAgreed";

    /// <summary>The ownership flag of one weapon: "Car" followed by the index in decimal, no separator.</summary>
    public static string Car(int weaponIndex) =>
        CarPrefix + weaponIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
