using Ridgeline.Game.Player;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Player;

/// <summary>
/// Builds the player rig "Main_Player" (tag "Player", the player layer) with its capsule, character motor and
/// first-person controller:
/// Main_Player / Head / FPSCamera (eye camera) / WeaponCamera, and FPSCamera / Weapons / Weapon0..4
/// (one inactive weapon object per shop weapon, in shop order). The weapon camera draws only the weapon
/// layer, over the eye camera's picture. The look turns Main_Player by its yaw and Head by its pitch, so the
/// body stays upright and the eye pivots where it is, inside the capsule.
/// </summary>
public static class PlayerRigBuilder
{
    public const int WeaponCount = 5;
    public const int PlayerLayer = 11;
    public const int WeaponLayer = 9;

    /// <summary>Height of the head's pivot above the capsule's centre (the capsule's top is 1 above it).</summary>
    public const float EyeHeight = 0.7f;

    /// <summary>
    /// How far below the pivot the eye camera starts. The head bob rests the eye 0.3 above its start and walks it
    /// about its start, so the eye sits 0.15 above the pivot standing and 0.15 below it walking: pitching swings it
    /// by little more than that, and it never leaves the capsule.
    /// </summary>
    public const float EyeDrop = 0.15f;

    public static PlayerRig Build()
    {
        var root = new SceneObject("Main_Player") { Tag = "Player", Layer = PlayerLayer };
        var capsule = root.AddComponent<CapsuleMover>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        capsule.Center = Vector3.Zero;
        capsule.StepOffset = 0.4f;
        capsule.SlopeLimit = 45f;
        root.AddComponent<CharacterMotor>();
        var controller = root.AddComponent<FPSController>();

        var head = new SceneObject("Head", root) { Layer = PlayerLayer };
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var eye = new SceneObject("FPSCamera", head) { Tag = "MainCamera", Layer = PlayerLayer };
        eye.Transform.LocalPosition = new Vector3(0f, -EyeDrop, 0f);
        var eyeCamera = eye.AddComponent<Camera>();
        eyeCamera.FieldOfView = 60f;
        eyeCamera.Depth = 0f;
        eyeCamera.CullingMask = ~(1u << WeaponLayer);

        var weaponCamera = new SceneObject("WeaponCamera", eye) { Layer = PlayerLayer };
        var gunView = weaponCamera.AddComponent<Camera>();
        gunView.FieldOfView = 50f;
        gunView.Depth = 1f;
        gunView.ClearFlags = CameraClearFlags.DepthOnly;
        gunView.CullingMask = 1u << WeaponLayer;

        var holder = new SceneObject("Weapons", eye) { Layer = WeaponLayer };
        var weapons = new SceneObject[WeaponCount];
        for (int i = 0; i < WeaponCount; i++)
        {
            weapons[i] = new SceneObject("Weapon" + i, holder) { Layer = WeaponLayer };
            weapons[i].SetActive(false);
        }

        // The root takes the look's yaw, so the motor's axes follow the view's heading; the head takes the pitch.
        controller.FPSmain = head;
        controller.FPSCamera = eyeCamera;
        controller.GunView = gunView;

        return new PlayerRig(root, eye, weaponCamera, holder, weapons, head);
    }
}
