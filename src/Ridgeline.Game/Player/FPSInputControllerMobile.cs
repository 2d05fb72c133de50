using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Player;

/// <summary>
/// On-screen touch controls for the rig: a walking stick, a look pad, a fire button and a scope button,
/// each a <see cref="TouchScreenVal"/> zone. Jump still comes from the input layer's "Jump" button.
/// </summary>
// Feeds the controller before it looks and steers, so input acts in its own frame.
[TickOrder(TickOrderAttribute.Input)]
public sealed class FPSInputControllerMobile : Component, IFrameTick, IOverlayPass
{
    /// <summary>Object whose animation cross-fades to "run" on a shoot press; optional.</summary>
    public SceneObject? myAnimator;

    public GunHanddle? gunHanddle;
    public FPSController? FPSmotor;

    public TouchScreenVal touchMove = new();
    public TouchScreenVal touchAim = new();
    public TouchScreenVal touchShoot = new();
    public TouchScreenVal touchZoom = new();

    /// <summary>Look units per pixel of drag (the controller turns its sensitivity, 15 by default, in degrees a unit).</summary>
    /// <remarks>The look pad's anchor closes on the finger by halves, so every pixel of a drag is handed on twice
    /// in all: half the mouse's 0.015 units a pixel turns the view as the mouse does, about 0.225 degrees a pixel,
    /// at any frame rate.</remarks>
    public float TouchSensMult = 0.0075f;

    protected override void OnCreate()
    {
        Gun.isFired = false;
        FPSmotor = GetComponent<FPSController>();
        gunHanddle = GetComponent<GunHanddle>();
    }

    protected override void OnStart()
    {
        Clock.TargetFrameRate = 60;
        // Touch aiming has no breathing sway.
        FPSmotor?.Holdbreath(0f);
    }

    public void FrameTick()
    {
        // Only the drawn zones refresh their place on screen as part of drawing; the stick and the scope
        // button are placed here too, so a resized window does not leave them where the old edges were.
        touchMove.Initial();
        touchZoom.Initial();

        var motor = FPSmotor;
        var d = touchAim.OnDragDirection(true);
        motor?.Aim(new Vector2(d.X, -d.Y) * TouchSensMult);
        var m = touchMove.OnTouchDirection(false);
        motor?.Move(new Vector3(m.X, 0f, m.Y));
        motor?.Jump(InputLayer.GetButton("Jump"));

        if (touchShoot.OnTouchPress())
        {
            gunHanddle?.Shoot();
            if (Gun.isFired) myAnimator?.GetComponent<AnimationPlayer>()?.CrossFade("run");
            Gun.isFired = true;
        }

        if (touchZoom.OnTouchRelease())
        {
            gunHanddle?.ZoomToggle();
            motor?.Holdbreath(0f);
        }
    }

    public void OverlayPass()
    {
        touchAim.Draw();
        touchShoot.Draw();
    }
}
