using Ridgeline.Platform.Audio;
using Ridgeline.Game.Player;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Player;

/// <summary>
/// Builds the player rig "Main_Player" (tag "Player", the player layer) with its capsule, character motor and
/// first-person controller:
/// Main_Player / FPSCamera (eye camera) / WeaponCamera, and FPSCamera / Weapons / Weapon0..4
/// (one inactive weapon object per shop weapon, in shop order). The weapon camera draws only the weapon
/// layer, over the eye camera's picture. The look turns Main_Player by its yaw and the eye camera by its
/// pitch, so the body stays upright and the eye pivots where it is, inside the capsule.
/// </summary>
public static class PlayerRigBuilder
{
    public const int WeaponCount = 5;
    public const int PlayerLayer = 11;
    public const int WeaponLayer = 9;

    /// <summary>
    /// The eye camera's start height above the root. The head bob rests it 0.3 higher (1.1, inside the capsule's top
    /// at 1.2) and walks it about its start.
    /// </summary>
    public const float EyeHeight = 0.8f;

    /// <summary>
    /// The capsule: its bottom 1 below the root (where the levels' start points put the feet), its top 1.2 above,
    /// so the standing eye is inside it.
    /// </summary>
    public const float CapsuleHeight = 2.2f;
    public static readonly Vector3 CapsuleCenter = new(0f, 0.1f, 0f);

    public static PlayerRig Build()
    {
        var root = new SceneObject("Main_Player") { Tag = "Player", Layer = PlayerLayer };
        var capsule = root.AddComponent<CapsuleMover>();
        capsule.Height = CapsuleHeight;
        capsule.Radius = 0.4f;
        capsule.Center = CapsuleCenter;
        capsule.StepOffset = 0.4f;
        capsule.SlopeLimit = 45f;
        root.AddComponent<CharacterMotor>();
        var controller = root.AddComponent<FPSController>();

        var eye = new SceneObject("FPSCamera", root) { Tag = "MainCamera", Layer = PlayerLayer };
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var eyeCamera = eye.AddComponent<Camera>();
        eye.AddComponent<AudioListener>(); // the hunter hears from the eye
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

        // The root takes the look's yaw, so the motor's axes follow the view's heading; the eye takes the pitch.
        controller.FPSmain = eye;
        controller.FPSCamera = eyeCamera;
        controller.GunView = gunView;

        var view = root.AddComponent<ViewSettings>();
        view.Eye = eyeCamera;
        view.Controller = controller;
        return new PlayerRig(root, eye, weaponCamera, holder, weapons);
    }
}
