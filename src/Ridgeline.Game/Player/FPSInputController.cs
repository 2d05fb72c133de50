using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Player;

/// <summary>
/// Keyboard and mouse for the rig: look, walk, jump, sprint and breath hold, fire, scope, zoom steps, reload,
/// weapon switch and scope offset, each read as a named button of the input layer (the player's bindings,
/// by default Left Shift, the wheel, R, Q and Z, X, C, V).
/// Locks the mouse for play and frees it while the game is paused or the rig is put away.
/// </summary>
// Feeds the controller before it looks and steers, so input acts in its own frame.
[TickOrder(TickOrderAttribute.Input)]
public sealed class FPSInputController : Component, IFrameTick
{
    public GunHanddle? gunHanddle;
    public FPSController? FPSmotor;

    protected override void OnCreate()
    {
        FPSmotor = GetComponent<FPSController>();
        gunHanddle = GetComponent<GunHanddle>();
    }

    protected override void OnStart()
    {
        Clock.TargetFrameRate = 60;
        MouseLock.MouseLocked = true;
    }

    // The result panels deactivate the rig: their buttons need a cursor.
    protected override void OnDisable() => MouseLock.MouseLocked = false;

    public void FrameTick()
    {
        // Pause sets the time scale to 0 and shows its panel. The cursor is freed for it, and the mouse's
        // travel to the panel's buttons is not fed to the look, which would otherwise swing on resume.
        bool paused = Clock.TimeScale <= 0f;
        if (MouseLock.MouseLocked == paused) MouseLock.MouseLocked = !paused;

        var motor = FPSmotor;
        if (motor != null)
        {
            motor.Aim(paused ? Vector2.Zero : new Vector2(InputLayer.GetAxis("Mouse X"), InputLayer.GetAxis("Mouse Y")));
            motor.Move(new Vector3(InputLayer.GetAxis("Horizontal"), 0f, InputLayer.GetAxis("Vertical")));
            motor.Jump(InputLayer.GetButton("Jump"));
            bool shift = InputLayer.GetButton("Sprint");
            if (shift) motor.Boost(1.7f);
            // One key for both: sprinting holds the breath, letting go breathes again at once.
            motor.Holdbreath(1f);
            if (shift) motor.Holdbreath(0f);
        }

        var gun = gunHanddle;
        if (gun == null) return;
        if (InputLayer.GetButton("Fire1")) gun.Shoot();
        if (InputLayer.GetButtonDown("Fire2")) gun.Zoom();
        if (InputLayer.GetButtonDown("ZoomOut")) gun.ZoomAdjust(-1);
        if (InputLayer.GetButtonDown("ZoomIn")) gun.ZoomAdjust(1);
        if (InputLayer.GetButtonDown("Reload")) gun.Reload();
        if (InputLayer.GetButtonDown("SwitchGun")) gun.SwitchGun();
        if (InputLayer.GetButtonDown("AimDown")) gun.OffsetAdjust(new Vector2(0f, -1f));
        if (InputLayer.GetButtonDown("AimUp")) gun.OffsetAdjust(new Vector2(0f, 1f));
        if (InputLayer.GetButtonDown("AimLeft")) gun.OffsetAdjust(new Vector2(-1f, 0f));
        if (InputLayer.GetButtonDown("AimRight")) gun.OffsetAdjust(new Vector2(1f, 0f));
    }
}
