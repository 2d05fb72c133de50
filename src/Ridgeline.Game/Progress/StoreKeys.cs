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

    // Settings: each is read at start and falls back to its default (with a log line) when absent or out of range;
    // see GameSettings for the ranges. Fractions are stored times 100.

    /// <summary>Mouse look sensitivity × 100. Absent: 100.</summary>
    public const string MouseSensitivity = "MouseSensitivity";

    /// <summary>Mouse look sensitivity while scoped × 100. Absent: 100.</summary>
    public const string ScopedSensitivity = "ScopedSensitivity";

    /// <summary>1 turns the mouse's up and down around. Absent: 0.</summary>
    public const string InvertY = "InvertY";

    /// <summary>Field of view in degrees, 60 to 90. Absent: 60.</summary>
    public const string FieldOfView = "FieldOfView";

    /// <summary>1 lets the eye bob while walking. Absent: 1.</summary>
    public const string HeadBob = "HeadBob";

    /// <summary>Right-stick look sensitivity × 100. Absent: 100.</summary>
    public const string PadSensitivity = "PadSensitivity";

    /// <summary>1 turns the right stick's up and down around. Absent: 0.</summary>
    public const string PadInvertY = "PadInvertY";

    /// <summary>1 lets the bullet-time camera follow shots. Absent: 1.</summary>
    public const string BulletTime = "BulletTime";

    /// <summary>1 starts the window fullscreen. Absent: 0.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>1 lets the test adverts fill; 0 makes every load fail with no fill (as --ads off). Absent: 1.</summary>
    public const string TestAdverts = "TestAdverts";

    /// <summary>Volumes of the four sound groups, 0 to 100 (percent, over the main volume). Absent: 100.</summary>
    public const string EffectsVolume = "EffectsVolume", UiVolume = "UiVolume", AmbienceVolume = "AmbienceVolume", MusicVolume = "MusicVolume";

    /// <summary>The key of one slot (0 or 1) of a bindable action, as a key number. Absent: the action's default.</summary>
    public static string Binding(string action, int slot) =>
        "Key_" + action + "_" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The ownership flag of one weapon: "Car" followed by the index in decimal, no separator.</summary>
    public static string Car(int weaponIndex) =>
        CarPrefix + weaponIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
