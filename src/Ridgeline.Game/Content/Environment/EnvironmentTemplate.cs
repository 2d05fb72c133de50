using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Content.Environment;

/// <summary>The level environment (terrain and scenery) that the level controller spawns at start.</summary>
public static class EnvironmentTemplate
{
    public const string Name = "Game_Environment";

    public static Template Create() => new(Name, () => new SceneObject(Name));
}
