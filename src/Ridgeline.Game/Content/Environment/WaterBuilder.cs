using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// The water of the lake and the river: one translucent sheet at <see cref="TerrainData.WaterLevel"/> over the whole
/// map, which shows only where the terrain dips under it. It has no collider, so bullets go on to the bed.
/// </summary>
public static class WaterBuilder
{
    public const string Name = "Water";

    private static readonly Lazy<Mesh> sheet = new(BuildSheet);

    internal static Mesh Sheet => sheet.Value;

    internal static Mesh BuildSheet()
    {
        var b = new MeshBuilder();
        float h = TerrainData.Size * 0.5f;
        b.AddQuad(new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h), Vector3.UnitY, new Rgba32(70, 104, 118));
        return b.ToMesh("WaterSheet");
    }

    public static SceneObject Build(SceneObject parent)
    {
        var water = new SceneObject(Name, parent) { Layer = Layers.Water };
        water.Transform.Position = new Vector3(0f, TerrainData.WaterLevel, 0f);
        water.AddComponent(new MeshRenderer { Mesh = sheet.Value, Tint = new Color(0.8f, 0.95f, 1f, 0.78f) });
        return water;
    }
}
