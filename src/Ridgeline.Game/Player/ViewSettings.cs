using Ridgeline.Game.Settings;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Player;

/// <summary>
/// Brings the player's view settings to the rig and keeps them there while they change (the settings screen
/// is open over the pause panel): the eye's field of view and the rifles' rest view, the head bob and the
/// scoped sensitivity.
/// </summary>
[TickOrder(TickOrderAttribute.Input)]
public sealed class ViewSettings : Component, IFrameTick
{
    public Camera? Eye;
    public FPSController? Controller;
    public GunHanddle? Weapons;
    private int appliedFov;

    protected override void OnCreate()
    {
        var settings = GameSettings.Instance;
        // Before the rifles start: they take their rest view from the eye.
        if (Eye != null) Eye.FieldOfView = settings.FieldOfView;
        appliedFov = settings.FieldOfView;
    }

    protected override void OnStart() => Weapons ??= GetComponent<GunHanddle>();

    public void FrameTick()
    {
        var settings = GameSettings.Instance;
        if (Controller != null) Controller.headBob = settings.HeadBob;
        var guns = Weapons?.Guns;
        if (guns == null) return;
        float scoped = settings.ScopedSensitivity / (float)settings.MouseSensitivity;
        bool zoomed = false;
        for (int i = 0; i < guns.Length; i++)
        {
            var gun = guns[i];
            if (gun == null) continue;
            gun.scopedSensitivityScale = scoped;
            zoomed |= gun.Zooming;
            if (settings.FieldOfView != appliedFov) gun.fovTemp = settings.FieldOfView;
        }
        if (settings.FieldOfView == appliedFov) return;
        appliedFov = settings.FieldOfView;
        // A zoomed rifle eases the eye back to its new rest view when the scope comes off.
        if (Eye != null && !zoomed) Eye.FieldOfView = appliedFov;
    }
}
