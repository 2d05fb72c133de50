namespace Ridgeline.Game.Content.Environment;

/// <summary>The level environment (terrain and scenery) that the level controller spawns at start.</summary>
public static class EnvironmentTemplate
{
    public const string Name = "Game_Environment";

    public static Template Create() => new(Name, () =>
    {
        var root = new SceneObject(Name);
        TerrainBuilder.Build(root);
        SceneryBuilder.Build(root);
        return root;
    });
}
