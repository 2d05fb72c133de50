using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Content.Player;

/// <summary>The parts of the player rig that layouts wire into other components.</summary>
public sealed record PlayerRig(SceneObject Root, SceneObject EyeCamera, SceneObject WeaponCamera, SceneObject WeaponHolder, SceneObject[] Weapons);
