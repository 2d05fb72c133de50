using Ridgeline.Game.Progress;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// The weapon handler on the player rig: wires every rifle to the eye camera, keeps exactly one selected, and
/// is the one entry point through which input fires, zooms and corrects aim. Slot 0 holds the rifle picked in
/// the shop (the level controller puts it there at creation).
/// </summary>
public sealed class GunHanddle : Component
{
    public Camera FPScamera = null!;
    public Gun[] Guns = Array.Empty<Gun>();
    public int GunIndex;
    public Gun? CurrentGun;
#pragma warning disable CS0169 // declared for the rig's sake; nothing sets or reads it
    private Player.FPSController? FPSmotor;
#pragma warning restore CS0169
    private int VehicleNo;

    public int SelectedVehicle => VehicleNo;

    protected override void OnStart()
    {
        VehicleNo = GameStore.SelectedVehicle;
        if (Guns == null || Guns.Length == 0)
        {
            var found = new List<Gun>();
            Owner.GetComponentsInChildren(found, includeInactive: true);
            Guns = found.ToArray();
        }
        foreach (var gun in Guns)
        {
            if (gun == null) continue;
            if (FPScamera != null)
            {
                gun.NormalCamera = FPScamera;
                gun.fovTemp = FPScamera.FieldOfView;
            }
        }
        SwitchGun(0);
    }

    public void Shoot()
    {
        CurrentGun?.Shoot();
        Gun.isFired = true;
    }

    public void Zoom()
    {
        if (CurrentGun == null) return;
        CurrentGun.Zooming = !CurrentGun.Zooming;
        CurrentGun.FPSmotor?.Holdbreath(0f);
    }

    public void ZoomAdjust(int delta)
    {
        if (CurrentGun == null) return;
        CurrentGun.ZoomDelta(delta);
        CurrentGun.FPSmotor?.Holdbreath(0f);
    }

    public void ZoomToggle()
    {
        if (CurrentGun == null) return;
        CurrentGun.ZoomToggle();
        CurrentGun.FPSmotor?.Holdbreath(0f);
    }

    /// <summary>
    /// Does nothing, like <see cref="Gun.Reload"/>: the cartridge count is the level's allowance, and emptying it
    /// on a key press would lose the level at once.
    /// </summary>
    public void Reload() { }

    public void OffsetAdjust(Vector2 delta)
    {
        if (CurrentGun != null) CurrentGun.Offset += delta;
    }

    public void SwitchGun() => SwitchGun(VehicleNo);

    public void SwitchGun(int index)
    {
        if (FPScamera == null || !FPScamera.Enabled) return;
        foreach (var gun in Guns) gun?.SetActive(false);
        if (index < 0 || Guns.Length == 0 || index >= Guns.Length || Guns[index] == null) return;
        GunIndex = index;
        CurrentGun = Guns[index].GetComponent<Gun>();
        CurrentGun?.SetActive(true);
    }

    public void HoldBreath(int noiseMult) => CurrentGun?.FPSmotor?.Holdbreath(0f);

    public void Hide(SceneObject target, bool show) { }
}
