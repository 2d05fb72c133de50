using Ridgeline.Game.Player;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Content.Player;

/// <summary>
/// Gives the player rig its input: keyboard and mouse by default, the touch controls when the game runs
/// with touch. The touch zones are sized for the screen the scene is built on (the sizes below are for a
/// screen whose shorter side is 720 pixels, so a portrait screen keeps its buttons apart) and shown as HUD
/// images under the given full-screen group.
/// </summary>
public static class PlayerInputBuilder
{
    public static void Attach(PlayerRig rig, SceneObject hud, bool touch)
    {
        if (!touch)
        {
            rig.Root.AddComponent<FPSInputController>();
            return;
        }

        var mobile = rig.Root.AddComponent<FPSInputControllerMobile>();
        int sw = Screen.Width, sh = Screen.Height;
        float k = Math.Min(sw, sh) / 720f;
        mobile.touchMove = new TouchScreenVal(new Rect(40f * k, -40f * k, 260f * k, 260f * k), TouchPosition.BottomLeft);
        // The look pad takes the right half between the pause button and the fire and scope buttons.
        float padTop = 110f * k;
        mobile.touchAim = new TouchScreenVal(new Rect(0f, padTop, sw * 0.5f, MathF.Max(1f, sh - padTop - 250f * k)), TouchPosition.TopRight);
        mobile.touchShoot = new TouchScreenVal(new Rect(-40f * k, -40f * k, 180f * k, 180f * k), TouchPosition.BottomRight);
        mobile.touchZoom = new TouchScreenVal(new Rect(-250f * k, -60f * k, 120f * k, 120f * k), TouchPosition.BottomRight);

        var ring = TouchControlTextures.Ring();
        var group = new SceneObject("TouchControls", hud);
        group.AddComponent<UiRect>().Stretch();
        Show(group, "TouchMove", mobile.touchMove, ring, TouchControlTextures.Knob(), knobOnlyWhilePressed: false);
        Show(group, "TouchAim", mobile.touchAim, null, ring, knobOnlyWhilePressed: true);
        Show(group, "TouchShoot", mobile.touchShoot, TouchControlTextures.FireButton(), null, knobOnlyWhilePressed: false);
        Show(group, "TouchZoom", mobile.touchZoom, TouchControlTextures.ZoomButton(), null, knobOnlyWhilePressed: false);
    }

    private static void Show(SceneObject group, string name, TouchScreenVal zone, Texture2D? background, Texture2D? knob,
        bool knobOnlyWhilePressed)
    {
        var o = new SceneObject(name, group);
        o.AddComponent<UiRect>().Stretch();
        var mirror = o.AddComponent<TouchZoneImage>();
        mirror.Zone = zone;
        mirror.KnobOnlyWhilePressed = knobOnlyWhilePressed;
        if (background != null) mirror.Background = Image(o, name + "Base", background);
        if (knob != null) mirror.Knob = Image(o, name + "Knob", knob);
    }

    private static ImageWidget Image(SceneObject parent, string name, Texture2D texture)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>();
        var image = o.AddComponent<ImageWidget>();
        image.Sprite = new Sprite(name, texture);
        // The zones read the raw touches; the images must not take them from the HUD's buttons.
        image.RaycastTarget = false;
        return image;
    }
}
