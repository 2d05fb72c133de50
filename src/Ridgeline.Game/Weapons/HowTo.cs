using Ridgeline.Game.Settings;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// The controls of the scheme in play (keyboard and mouse, or touch) and the bullet-time preset in use; F steps through the presets, then back to random
/// ones. It is drawn only while <see cref="ShowWith"/> is on screen (when set), so it never covers the play HUD.
/// </summary>
public sealed class HowTo : Component, IFrameTick, IOverlayPass
{
    // The keyboard and mouse actions the box names, in its order; their keys are read from the settings in force.
    // Held as the actions' places in the table, found once: the box compares their keys every frame.
    private static readonly int[] Listed = Array.ConvertAll(
        new[] { "Fire1", "Fire2", "ZoomIn", "ZoomOut", "Sprint", "SwitchGun" }, ControlBindings.IndexOf);

    // The on-screen controls; a touch player has no breath key, gun key or preset key.
    private const string TouchControls =
        "\n  How to play\n\n" +
        "   - Walk :Stick, bottom left\n" +
        "   - Look :Drag on the right half\n" +
        "   - Shoot :Fire button\n" +
        "   - Zoom :Scope button\n" +
        "   - Zoom Scale :Zoom slider\n" +
        "     ";

    private string presetname = "Random Presets";
    private AS_ActionCamera? actioncam;
    private SettingsScreen? settings;
    private string controls = "";
    private string text = "";
    private bool touch;
    // The keys the text was written for (the listed actions, then whether F still steps the presets).
    private readonly KeyCode[] shown = new KeyCode[Listed.Length];
    private bool shownF;
    private Rect box;

    public SceneObject? ShowWith;

    public string PresetName => presetname;
    public string Text => text;

    protected override void OnStart()
    {
        actioncam = SceneObject.FindFirstOfType<AS_ActionCamera>();
        settings = SceneObject.FindFirstOfType<SettingsScreen>();
        touch = Engine.Current?.Options.Touch == true;
        controls = touch ? TouchControls : KeyboardControls();
        SetText(presetname);
    }

    /// <summary>
    /// The keyboard and mouse lines with the keys in force: the settings screen moves any of them, in play too (from
    /// the pause panel this box sits beside). F steps the bullet-time view only while no action holds it.
    /// </summary>
    private string KeyboardControls()
    {
        var bindings = GameSettings.Instance.Bindings;
        for (int i = 0; i < Listed.Length; i++) shown[i] = KeyOf(bindings, Listed[i]);
        shownF = bindings.Holder(KeyCode.F).Action < 0;
        string zoomScale = shown[2] == KeyCode.WheelUp && shown[3] == KeyCode.WheelDown
            ? "Scroll Mouse"
            : Label(shown[2]) + " / " + Label(shown[3]);
        return "\n  How to play\n\n" +
               "   - Shoot :" + Label(shown[0]) + "\n" +
               "   - Zoom :" + Label(shown[1]) + "\n" +
               "   - Zoom Scale:" + zoomScale + "\n" +
               "   - Keep Breath :Hold " + Label(shown[4]) + "\n" +
               "   - Switch Guns :" + Label(shown[5]) + " \n" +
               (shownF ? "   - Change Bullet Action :F \n" : "") +
               "     ";
    }

    private static KeyCode KeyOf(ControlBindings bindings, int action)
    {
        var key = bindings.Get(action, 0);
        return key != KeyCode.None ? key : bindings.Get(action, 1);
    }

    private static string Label(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => "Left Mouse",
        KeyCode.Mouse1 => "Right Mouse",
        _ => ControlBindings.Name(key),
    };

    private bool BindingsChanged()
    {
        var bindings = GameSettings.Instance.Bindings;
        for (int i = 0; i < Listed.Length; i++)
            if (KeyOf(bindings, Listed[i]) != shown[i]) return true;
        return (bindings.Holder(KeyCode.F).Action < 0) != shownF;
    }

    /// <summary>The box the text is drawn in, sized to its lines.</summary>
    public Rect Box => box;

    public void FrameTick()
    {
        if (!touch && BindingsChanged())
        {
            controls = KeyboardControls();
            SetText(presetname);
        }
        if (actioncam == null || !InputLayer.GetKeyDown(KeyCode.F)) return;
        // A player who has put F on an action of their own (fire, say) means that action, not this one.
        if (GameSettings.Instance.Bindings.Holder(KeyCode.F).Action >= 0) return;
        int index = actioncam.PresetIndex + 1;
        presetname = "Preset " + index;
        if (index >= actioncam.ActionPresets.Length)
        {
            index = -1;
            presetname = "Random Presets";
        }
        // A chosen preset must be the one that flies: the camera draws at random only at −1.
        actioncam.UsePreset(index);
        SetText(presetname);
    }

    private void SetText(string preset)
    {
        text = controls + preset;
        // No text measure in the game: a generous average glyph width and the painter's 1.2 line height,
        // plus the box's 4-pixel inset and a margin, keep the longest line inside.
        int lines = 1, longest = 0, run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') { lines++; run = 0; continue; }
            if (++run > longest) longest = run;
        }
        float size = Overlay.Skin.TextArea.FontSize;
        box = new Rect(20f, 20f, longest * size * 0.6f + 20f, lines * size * 1.2f + 16f);
    }

    public void OverlayPass()
    {
        if (ShowWith != null && !ShowWith.ActiveInHierarchy) return;
        // Overlay text draws above every canvas: over the settings screen it would cover the tabs.
        if (settings != null && settings.IsOpen) return;
        Overlay.TextArea(box, text);
    }
}
