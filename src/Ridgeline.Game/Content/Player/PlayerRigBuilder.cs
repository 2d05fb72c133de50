using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Content.Player;

/// <summary>
/// Builds the player rig "Main_Player":
/// Main_Player (tag "Player") / FPSCamera (eye camera) / WeaponCamera, and FPSCamera / Weapons / Weapon0..4
/// (one inactive weapon object per shop weapon, in shop order).
/// </summary>
public static class PlayerRigBuilder
{
    public const int WeaponCount = 5;

    public static PlayerRig Build()
    {
        var root = new SceneObject("Main_Player") { Tag = "Player" };
        var eye = new SceneObject("FPSCamera", root) { Tag = "MainCamera" };
        eye.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var weaponCamera = new SceneObject("WeaponCamera", eye);
        var holder = new SceneObject("Weapons", eye);
        var weapons = new SceneObject[WeaponCount];
        for (int i = 0; i < WeaponCount; i++)
        {
            weapons[i] = new SceneObject("Weapon" + i, holder);
            weapons[i].SetActive(false);
        }
        return new PlayerRig(root, eye, weaponCamera, holder, weapons);
    }
}
