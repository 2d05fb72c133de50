namespace Ridgeline.Platform.Input;

/// <summary>
/// What the input layer's names mean: each named button answers to up to two keys (mouse buttons and wheel
/// steps count as keys) and a gamepad control; each named movement axis is a pair of named buttons plus a
/// stick axis. The game fills it; a fresh engine has no names, only the device back key and the screenshot
/// key. Lookups are by name and allocate nothing.
/// </summary>
public sealed class InputMap
{
    public readonly record struct Button(KeyCode Primary, KeyCode Secondary, PadControl Pad);

    private readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Plus, string Minus, int StickAxis)> axes = new(StringComparer.Ordinal);

    /// <summary>The device back key: pause in play, one screen back in menus.</summary>
    public KeyCode BackKey { get; set; } = KeyCode.Escape;

    /// <summary>The key the window host saves a screenshot on.</summary>
    public KeyCode ScreenshotKey { get; set; } = KeyCode.F12;

    /// <summary>Degrees-per-unit scale of "Mouse X"/"Mouse Y" from the mouse (1 = the layer's base rate).</summary>
    public float MouseScale { get; set; } = 1f;
    public bool MouseInvertY { get; set; }

    /// <summary>The same for the right stick's share of the look axes.</summary>
    public float StickScale { get; set; } = 1f;
    public bool StickInvertY { get; set; }

    public void SetButton(string name, KeyCode primary, KeyCode secondary = KeyCode.None, PadControl pad = PadControl.None) =>
        buttons[name] = new Button(primary, secondary, pad);

    public bool TryGetButton(string name, out Button button) => buttons.TryGetValue(name, out button);

    /// <summary>An axis of -1..1 from two named buttons; <paramref name="stickAxis"/> adds the left stick's X (0) or Y (1), or nothing (-1).</summary>
    public void SetAxis(string name, string plusButton, string minusButton, int stickAxis = -1) =>
        axes[name] = (plusButton, minusButton, stickAxis);

    public bool TryGetAxis(string name, out (string Plus, string Minus, int StickAxis) axis) => axes.TryGetValue(name, out axis);

    public void Clear()
    {
        buttons.Clear();
        axes.Clear();
    }
}
