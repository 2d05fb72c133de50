using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Content.Weapons;

/// <summary>A rifle model in the scene: its root, the player of its clips, and its look.</summary>
public sealed record BuiltRifle(SceneObject Root, AnimationPlayer Animation, RifleLook Look);
