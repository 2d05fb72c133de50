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
    private const string Controls =
        "\n  How to play\n\n" +
        "   - Shoot :Left Mouse\n" +
        "   - Zoom :Right Mouse\n" +
        "   - Zoom Scale:Scroll Mouse\n" +
        "   - Keep Breath :Hold Left Shift\n" +
        "   - Switch Guns :Q \n" +
        "   - Change Bullet Action :F \n" +
        "     ";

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
    private string controls = Controls;
    private string text = Controls + "Random Presets";
    private Rect box;

    public SceneObject? ShowWith;

    public string PresetName => presetname;
    public string Text => text;

    protected override void OnStart()
    {
        actioncam = SceneObject.FindFirstOfType<AS_ActionCamera>();
        settings = SceneObject.FindFirstOfType<SettingsScreen>();
        controls = Engine.Current?.Options.Touch == true ? TouchControls : Controls;
        SetText(presetname);
    }

    /// <summary>The box the text is drawn in, sized to its lines.</summary>
    public Rect Box => box;

    public void FrameTick()
    {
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
