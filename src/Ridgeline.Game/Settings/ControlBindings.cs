using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Settings;

/// <summary>
/// The game's keyboard and mouse controls: the table of actions with their defaults, the keys in force, and
/// how they configure the input layer. A key drives at most one action slot; a change that would put a key on
/// two is refused.
/// </summary>
public sealed class ControlBindings
{
    public const string Pause = "Pause";
    public const string Screenshot = "Screenshot";

    /// <summary>The actions in the order the settings screen lists them.</summary>
    public static readonly BindableAction[] Actions =
    {
        new("Forward", "Walk forward", KeyCode.W, KeyCode.UpArrow),
        new("Back", "Walk back", KeyCode.S, KeyCode.DownArrow),
        new("Left", "Walk left", KeyCode.A, KeyCode.LeftArrow),
        new("Right", "Walk right", KeyCode.D, KeyCode.RightArrow),
        new("Sprint", "Sprint / hold breath", KeyCode.LeftShift),
        new("Jump", "Jump", KeyCode.Space, Pad: PadControl.ButtonSouth),
        new("Fire1", "Fire", KeyCode.Mouse0, Pad: PadControl.RightTrigger),
        new("Fire2", "Scope on / off", KeyCode.Mouse1, Pad: PadControl.LeftTrigger),
        new("ZoomIn", "Zoom in", KeyCode.WheelUp),
        new("ZoomOut", "Zoom out", KeyCode.WheelDown),
        new("AimUp", "Aim correction up", KeyCode.X),
        new("AimDown", "Aim correction down", KeyCode.Z),
        new("AimLeft", "Aim correction left", KeyCode.C),
        new("AimRight", "Aim correction right", KeyCode.V),
        new("SwitchGun", "Switch rifle", KeyCode.Q),
        new("Reload", "Reload", KeyCode.R),
        new(Pause, "Pause / back", KeyCode.Escape, Slots: 1),
        new("Briefing", "Briefing", KeyCode.Tab, Slots: 1),
        new("TimeFreeze", "Time: freeze", KeyCode.Alpha7, Slots: 1),
        new("TimeVerySlow", "Time: very slow", KeyCode.Alpha8, Slots: 1),
        new("TimeSlow", "Time: slow", KeyCode.Alpha9, Slots: 1),
        new("TimeNormal", "Time: normal", KeyCode.Alpha0, Slots: 1),
        new(Screenshot, "Screenshot", KeyCode.F12, Slots: 1),
    };

    /// <summary>Keys nobody may take: F11 is the window's fullscreen key (Escape, which cancels a rebinding, never reaches here).</summary>
    public static bool IsReserved(KeyCode key) => key is KeyCode.F11 || key == KeyCode.None;

    private readonly KeyCode[,] keys = new KeyCode[Actions.Length, 2];

    public ControlBindings() => RestoreDefaults();

    public static int IndexOf(string name)
    {
        for (int i = 0; i < Actions.Length; i++)
            if (Actions[i].Name == name) return i;
        return -1;
    }

    public KeyCode Get(int action, int slot) => keys[action, slot];

    public KeyCode Get(string name, int slot) => keys[IndexOf(name), slot];

    public void RestoreDefaults()
    {
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < 2; s++) keys[i, s] = s < Actions[i].Slots ? Actions[i].Default(s) : KeyCode.None;
    }

    /// <summary>The action slot that holds <paramref name="key"/>, other than (action, slot); (-1, -1) if none.</summary>
    public (int Action, int Slot) Holder(KeyCode key, int exceptAction = -1, int exceptSlot = -1)
    {
        if (key == KeyCode.None) return (-1, -1);
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < 2; s++)
                if (keys[i, s] == key && !(i == exceptAction && s == exceptSlot)) return (i, s);
        return (-1, -1);
    }

    /// <summary>Puts <paramref name="key"/> on a slot unless another slot holds it; returns the holder that refused it, or (-1, -1).</summary>
    public (int Action, int Slot) TrySet(int action, int slot, KeyCode key)
    {
        if (slot >= Actions[action].Slots) return (action, slot);
        var holder = Holder(key, action, slot);
        if (holder.Action >= 0) return holder;
        keys[action, slot] = key;
        return (-1, -1);
    }

    /// <summary>Sets a slot without the conflict check (loading); the caller checks the whole table after.</summary>
    internal void SetUnchecked(int action, int slot, KeyCode key) => keys[action, slot] = key;

    /// <summary>True when no key sits on two slots.</summary>
    public bool IsConsistent()
    {
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < 2; s++)
                if (keys[i, s] != KeyCode.None && Holder(keys[i, s], i, s).Action >= 0) return false;
        return true;
    }

    /// <summary>Writes the bindings into the input layer's map: buttons by name, the walk axes, back and screenshot keys.</summary>
    public void ApplyTo(InputMap map)
    {
        map.Clear();
        for (int i = 0; i < Actions.Length; i++)
            map.SetButton(Actions[i].Name, keys[i, 0], keys[i, 1], Actions[i].Pad);
        map.SetAxis("Horizontal", "Right", "Left", stickAxis: 0);
        map.SetAxis("Vertical", "Forward", "Back", stickAxis: 1);
        map.BackKey = Get(Pause, 0);
        map.ScreenshotKey = Get(Screenshot, 0);
    }

    private static readonly string[] names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[InputState.KeyCount];
        for (int k = 0; k < n.Length; k++) n[k] = KeyName((KeyCode)k);
        return n;
    }

    /// <summary><see cref="KeyName"/> without allocating: one string per key, made once.</summary>
    public static string Name(KeyCode key) => (int)key >= 0 && (int)key < names.Length ? names[(int)key] : key.ToString();

    /// <summary>How a key is named in a sentence: "the right mouse button", "Left Shift".</summary>
    public static string Phrase(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => "the left mouse button",
        KeyCode.Mouse1 => "the right mouse button",
        KeyCode.Mouse2 => "the middle mouse button",
        KeyCode.WheelUp => "the mouse wheel up",
        KeyCode.WheelDown => "the mouse wheel down",
        _ => Name(key),
    };

    /// <summary>How a key is shown on the settings screen.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.Mouse0 => "Left mouse",
        KeyCode.Mouse1 => "Right mouse",
        KeyCode.Mouse2 => "Middle mouse",
        KeyCode.WheelUp => "Wheel up",
        KeyCode.WheelDown => "Wheel down",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
