using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Player;

/// <summary>
/// Keyboard and mouse for the rig: look, walk, jump, Left Shift for sprint and breath hold, fire, scope,
/// zoom steps on the wheel, and keys for reload (R), weapon switch (Q) and scope offset (Z, X, C, V).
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
            bool shift = InputLayer.GetKey(KeyCode.LeftShift);
            if (shift) motor.Boost(1.7f);
            // One key for both: sprinting holds the breath, letting go breathes again at once.
            motor.Holdbreath(1f);
            if (shift) motor.Holdbreath(0f);
        }

        var gun = gunHanddle;
        if (gun == null) return;
        if (InputLayer.GetButton("Fire1")) gun.Shoot();
        if (InputLayer.GetButtonDown("Fire2")) gun.Zoom();
        float wheel = InputLayer.GetAxis("Mouse ScrollWheel");
        if (wheel < 0f) gun.ZoomAdjust(-1);
        if (wheel > 0f) gun.ZoomAdjust(1);
        if (InputLayer.GetKeyDown(KeyCode.R)) gun.Reload();
        if (InputLayer.GetKeyDown(KeyCode.Q)) gun.SwitchGun();
        if (InputLayer.GetKeyDown(KeyCode.Z)) gun.OffsetAdjust(new Vector2(0f, -1f));
        if (InputLayer.GetKeyDown(KeyCode.X)) gun.OffsetAdjust(new Vector2(0f, 1f));
        if (InputLayer.GetKeyDown(KeyCode.C)) gun.OffsetAdjust(new Vector2(-1f, 0f));
        if (InputLayer.GetKeyDown(KeyCode.V)) gun.OffsetAdjust(new Vector2(1f, 0f));
    }
}
