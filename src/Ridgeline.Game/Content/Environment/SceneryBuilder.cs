using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// Trees (a trunk under layered cone crowns) and rocks as low-poly meshes with colliders, scattered from a fixed seed
/// over the terrain, on gentle ground only and clear of every level start.
/// </summary>
public static class SceneryBuilder
{
    public const int TreeCount = 420;
    public const int RockCount = 160;
    public const float StartClearance = 10f;
    private const float Extent = 235f;

    private static readonly Lazy<Mesh[]> treeMeshes = new(() => new[] { Tree(0, 1f), Tree(1, 1.25f), Tree(2, 0.85f) });
    private static readonly Lazy<Mesh[]> rockMeshes = new(() => new[] { Rock(0), Rock(1), Rock(2) });
    private static readonly Lazy<List<(Vector3 Position, float Yaw, float Scale, int Variant, bool IsTree)>> placements = new(Place);

    public static SceneObject Build(SceneObject parent)
    {
        var root = new SceneObject("Scenery", parent) { Layer = Layers.Scenery };
        var trees = treeMeshes.Value;
        var rocks = rockMeshes.Value;
        int t = 0, r = 0, n = 0;
        foreach (var p in placements.Value)
        {
            // Golden-ratio steps spread the ranks evenly, so any quality cut keeps an even share everywhere.
            float rank = (n++ * 0.618034f) % 1f;
            var o = new SceneObject(p.IsTree ? "Tree" + t++ : "Rock" + r++, root) { Layer = Layers.Scenery };
            o.Transform.Position = p.Position;
            o.Transform.Rotation = MathUtil.Euler(0f, p.Yaw, 0f);
            o.Transform.LocalScale = new Vector3(p.Scale);
            if (p.IsTree)
            {
                o.AddComponent(new MeshRenderer { Mesh = trees[p.Variant], DetailRank = rank });
                o.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 4f, Center = new Vector3(0f, 2f, 0f) });
            }
            else
            {
                o.AddComponent(new MeshRenderer { Mesh = rocks[p.Variant], DetailRank = rank });
                o.AddComponent(new SphereCollider { Radius = 0.8f, Center = new Vector3(0f, 0.2f, 0f) });
            }
        }
        return root;
    }

    /// <summary>Where each tree and rock stands; the same list every run.</summary>
    public static IReadOnlyList<(Vector3 Position, float Yaw, float Scale, int Variant, bool IsTree)> Placements => placements.Value;

    private static List<(Vector3, float, float, int, bool)> Place()
    {
        var rng = new RandomSource(TerrainData.Seed);
        var list = new List<(Vector3, float, float, int, bool)>();
        var data = TerrainData.Shared;
        int wanted = TreeCount + RockCount, tries = 0;
        while (list.Count < wanted && tries++ < wanted * 20)
        {
            float x = (rng.NextFloat() * 2f - 1f) * Extent;
            float z = (rng.NextFloat() * 2f - 1f) * Extent;
            float yaw = rng.NextFloat() * 360f;
            float scale = 0.8f + rng.NextFloat() * 0.5f;
            int variant = (int)(rng.NextFloat() * 3f) % 3;
            bool tree = list.Count < TreeCount;
            if (!Clear(x, z)) continue;
            data.TrySample(x, z, out float h, out var n);
            if (n.Y < 0.9f) continue; // no trees or rocks on steep banks
            // Sink the base a little so it never floats on the downhill side.
            list.Add((new Vector3(x, h - 0.15f, z), yaw, scale, variant, tree));
        }
        return list;
    }

    private static bool Clear(float x, float z)
    {
        foreach (var s in LevelStarts.Points)
            if ((s.X - x) * (s.X - x) + (s.Z - z) * (s.Z - z) < StartClearance * StartClearance) return false;
        return true;
    }

    private static Mesh Tree(int variant, float size)
    {
        var b = new LowPolyBuilder("Tree" + variant);
        var bark = new Color(0.36f, 0.25f, 0.15f);
        b.AddFrustum(Vector3.Zero, 0.3f * size, 0.22f * size, 2.2f * size, 7, bark);
        var needles = new[] { new Color(0.13f, 0.33f, 0.15f), new Color(0.17f, 0.39f, 0.17f), new Color(0.21f, 0.45f, 0.2f) };
        float y = 1.4f * size, radius = 1.8f * size;
        for (int layer = 0; layer < 3; layer++)
        {
            float h = (2.4f - layer * 0.4f) * size;
            b.AddFrustum(new Vector3(0, y, 0), radius, 0f, h, 8, needles[(layer + variant) % 3]);
            y += h * 0.55f;
            radius *= 0.72f;
        }
        return b.ToMesh();
    }

    private static Mesh Rock(int variant)
    {
        var b = new LowPolyBuilder("Rock" + variant);
        var grey = new Color(0.5f + variant * 0.04f, 0.49f, 0.47f);
        b.AddLumpyBall(new Vector3(0, 0.2f, 0), new Vector3(1.0f, 0.65f, 0.85f), 6, 4, grey, 991 + variant * 37);
        return b.ToMesh();
    }
}
