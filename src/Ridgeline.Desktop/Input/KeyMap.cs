/*
 * Translates between the game's key codes and raylib's keys through two static tables that are
 * filled once, when the type is first used. Build makes the list of pairs and, as a side effect,
 * the reverse array that FromRaylib indexes. InputFeeder looks up queued presses through
 * FromRaylib and walks Pairs to find releases.
 */
using Ridgeline.Platform.Input;

namespace Ridgeline.Desktop.Input;

/// <summary>The game's key codes and raylib's keyboard keys, both ways.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Size of the reverse table; a mapped raylib key numbered 400 or more would make Build throw.
    /// </summary>
    private const int RaylibKeyLimit = 400;
    /// <summary>
    /// Must stay declared above Pairs: static initializers run in textual order, and Build writes
    /// into this array.
    /// </summary>
    private static readonly KeyCode[] fromRaylib = new KeyCode[RaylibKeyLimit];

    /// <summary>Every game key with its raylib key (mouse buttons excluded).</summary>
    public static readonly (KeyCode Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // These loops need both enums to number each run consecutively: i = 25 pairs Z with Z.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        });
        foreach (var (k, r) in list) fromRaylib[(int)r] = k;
        // Keypad Enter also reads as Return, but only in this direction; Pairs keeps Return with
        // the main Enter key.
        fromRaylib[(int)KeyboardKey.KpEnter] = KeyCode.Return;
        return list.ToArray();
    }

    /// <summary>The game key for a raylib key number (from the key-pressed queue), or None.</summary>
    public static KeyCode FromRaylib(int raylibKey) =>
        raylibKey > 0 && raylibKey < RaylibKeyLimit ? fromRaylib[raylibKey] : KeyCode.None;
}
