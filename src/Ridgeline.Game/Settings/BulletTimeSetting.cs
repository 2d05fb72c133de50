using Ridgeline.Game.Weapons;

namespace Ridgeline.Game.Settings;

/// <summary>
/// The player's bullet-time switch on the scene's bullet-time camera: off, no shot gets a preset and the camera
/// stays idle; on again, the layout's presets are back. A shot already being watched plays out.
/// </summary>
public sealed class BulletTimeSetting : Component, IFrameTick
{
    public AS_ActionCamera? actionCamera;
    private AS_ActionPreset[] presets = Array.Empty<AS_ActionPreset>();
    private bool applied = true;

    protected override void OnCreate()
    {
        actionCamera ??= GetComponent<AS_ActionCamera>();
        if (actionCamera != null) presets = actionCamera.ActionPresets;
        FrameTick();
    }

    public void FrameTick()
    {
        if (actionCamera == null) return;
        bool on = GameSettings.Instance.BulletTime;
        if (on == applied) return;
        applied = on;
        actionCamera.ActionPresets = on ? presets : Array.Empty<AS_ActionPreset>();
    }
}
