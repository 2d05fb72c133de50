namespace Ridgeline.Game.Content.Environment;

/// <summary>The level environment (terrain, scenery and water) that the level controller spawns at start.</summary>
public static class EnvironmentTemplate
{
    public const string Name = "Game_Environment";

    public static Template Create() => new(Name, () =>
    {
        var root = new SceneObject(Name);
        TerrainBuilder.Build(root);
        SceneryBuilder.Build(root);
        WaterBuilder.Build(root);
        return root;
    });
}
