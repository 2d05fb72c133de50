using Ridgeline.Game.Content.Player;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Weapons;

/// <summary>
/// The bullet-time camera of the gameplay scene with its five presets, drawn at random per bullet, and the
/// help overlay that steps through them. Another system owns the time scale (the pause, the countdown's
/// freeze, the level end): the camera touches it only while it holds a slow motion.
/// </summary>
public static class ActionCameraBuilder
{
    public static AS_ActionCamera Build(Camera eye, SceneObject helpShownWith)
    {
        var o = new SceneObject("ActionCamera");
        var view = o.AddComponent<Camera>();
        // A little narrower than the eye: the presets frame their target from 15 units off.
        view.FieldOfView = 40f;
        view.Depth = 2f;
        // The rifle in the player's hands is drawn by the player's own weapon camera only.
        view.CullingMask = ~(1u << PlayerRigBuilder.WeaponLayer);
        Array.Copy(eye.LayerCullDistances, view.LayerCullDistances, view.LayerCullDistances.Length);
        view.Enabled = false;

        var spot = new SceneObject("SpotLight", o);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = 30f;
        light.SpotAngle = 40f;
        light.Intensity = 0.6f;
        light.Enabled = false;

        var camera = o.AddComponent<AS_ActionCamera>();
        camera.ActionPresets = new AS_ActionPreset[]
        {
            o.AddComponent<AP_BulletFollowPreset>(),
            o.AddComponent<AP_FastHit>(),
            o.AddComponent<AP_HitSlowPreset>(),
            o.AddComponent<AP_SlowHitPreset>(),
            o.AddComponent<AP_Slowmotion>(),
        };
        camera.RandomIndex = true;
        camera.HaveAnotherTimeSytem = true;
        camera.IgnoreCameraLayer = PlayerRigBuilder.PlayerLayer;
        camera.SpotLight = light;

        o.AddComponent<HowTo>().ShowWith = helpShownWith;
        o.AddComponent<Ridgeline.Game.Settings.BulletTimeSetting>().actionCamera = camera;
        return camera;
    }
}
