using Ridgeline.Game.Settings;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// The desktop controls and the bullet-time preset in use; F steps through the presets, then back to random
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

    private string presetname = "Random Presets";
    private AS_ActionCamera? actioncam;
    private SettingsScreen? settings;
    private string text = Controls + "Random Presets";

    public SceneObject? ShowWith;

    public string PresetName => presetname;
    public string Text => text;

    protected override void OnStart()
    {
        actioncam = SceneObject.FindFirstOfType<AS_ActionCamera>();
        settings = SceneObject.FindFirstOfType<SettingsScreen>();
    }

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
        text = Controls + presetname;
    }

    public void OverlayPass()
    {
        if (ShowWith != null && !ShowWith.ActiveInHierarchy) return;
        // Overlay text draws above every canvas: over the settings screen it would cover the tabs.
        if (settings != null && settings.IsOpen) return;
        Overlay.TextArea(new Rect(20f, 20f, 300f, 170f), text);
    }
}
