using Ridgeline.Game.Level;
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
    public const float StartClearance = 45f;
    public const float RouteClearance = 6f;
    private const float Extent = 235f;

    private static readonly Color[] Needles = { new(0.13f, 0.33f, 0.15f), new(0.17f, 0.39f, 0.17f), new(0.21f, 0.45f, 0.2f) };
    private static readonly Color[] Frost = { new(0.42f, 0.52f, 0.5f), new(0.62f, 0.7f, 0.72f), new(0.78f, 0.84f, 0.88f) };

    private static readonly Lazy<Mesh[]> treeMeshes = new(TreeSet);
    private static readonly Lazy<Mesh[]> frostedMeshes = new(FrostedSet);
    private static readonly Lazy<Mesh[]> autumnMeshes = new(AutumnSet);
    private static readonly Lazy<Mesh[]> rockMeshes = new(RockSet);
    private static readonly Lazy<List<(Vector3 Position, float Yaw, float Scale, int Variant, bool IsTree)>> placements = new(Place);

    internal static Mesh[] TreeSet() => new[] { Tree(0, 1f), Tree(1, 1.25f), Tree(2, 0.85f) };
    internal static Mesh[] FrostedSet() => new[] { Tree(0, 1f, Frost), Tree(1, 1.25f, Frost), Tree(2, 0.85f, Frost) };
    internal static Mesh[] AutumnSet() => new[] { Broadleaf(0, 1f), Broadleaf(1, 1.2f), Broadleaf(2, 0.9f) };
    internal static Mesh[] RockSet() => new[] { Rock(0), Rock(1), Rock(2) };

    /// <summary>The shared tree, frosted tree, broadleaf and rock meshes (three variants each), built on first use.</summary>
    internal static Mesh[][] MeshSets => new[] { treeMeshes.Value, frostedMeshes.Value, autumnMeshes.Value, rockMeshes.Value };

    public static SceneObject Build(SceneObject parent)
    {
        var root = new SceneObject("Scenery", parent) { Layer = Layers.Scenery };
        int t = 0, r = 0, n = 0;
        foreach (var p in placements.Value)
        {
            // Golden-ratio steps spread the ranks evenly, so any quality cut keeps an even share everywhere.
            float rank = (n++ * 0.618034f) % 1f;
            var o = new SceneObject(p.IsTree ? "Tree" + t++ : "Rock" + r++, root) { Layer = Layers.Scenery };
            o.Transform.Position = p.Position;
            o.Transform.Rotation = MathUtil.Euler(0f, p.Yaw, 0f);
            o.Transform.LocalScale = new Vector3(p.Scale);
            if (p.IsTree) DressTree(o, p.Variant, rank);
            else DressRock(o, p.Variant, rank);
        }
        return root;
    }

    /// <summary>
    /// A tree of the shared kinds (variant 0..2) at a point on the ground, for stands a level adds. It is drawn at
    /// every quality: a level's stand is cover, and a tree that stops bullets must be seen.
    /// </summary>
    public static SceneObject Tree(SceneObject parent, string name, Vector3 ground, float yaw, float scale, int variant,
        StandKind kind = StandKind.Pines)
    {
        var o = Placed(parent, name, ground, yaw, scale);
        var meshes = kind switch { StandKind.Autumn => autumnMeshes, StandKind.Frosted => frostedMeshes, _ => treeMeshes };
        DressTree(o, meshes.Value[((variant % 3) + 3) % 3], 0f);
        return o;
    }

    /// <summary>A rock of the shared kinds at a point on the ground, drawn at every quality like a stand's trees.</summary>
    public static SceneObject Boulder(SceneObject parent, string name, Vector3 ground, float yaw, float scale, int variant)
    {
        var o = Placed(parent, name, ground, yaw, scale);
        DressRock(o, ((variant % 3) + 3) % 3, 0f);
        return o;
    }

    private static SceneObject Placed(SceneObject parent, string name, Vector3 ground, float yaw, float scale)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.Scenery };
        // Sink the base a little so it never floats on the downhill side.
        o.Transform.Position = ground - new Vector3(0f, 0.15f, 0f);
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        o.Transform.LocalScale = new Vector3(scale);
        return o;
    }

    private static void DressTree(SceneObject o, int variant, float rank) => DressTree(o, treeMeshes.Value[variant], rank);

    private static void DressTree(SceneObject o, Mesh mesh, float rank)
    {
        o.AddComponent(new MeshRenderer { Mesh = mesh, DetailRank = rank, Static = true });
        o.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 4f, Center = new Vector3(0f, 2f, 0f) });
    }

    private static void DressRock(SceneObject o, int variant, float rank)
    {
        o.AddComponent(new MeshRenderer { Mesh = rockMeshes.Value[variant], DetailRank = rank, Static = true });
        o.AddComponent(new SphereCollider { Radius = 0.8f, Center = new Vector3(0f, 0.2f, 0f) });
    }

    /// <summary>Where each tree and rock stands; the same list every run.</summary>
    public static IReadOnlyList<(Vector3 Position, float Yaw, float Scale, int Variant, bool IsTree)> Placements => placements.Value;

    internal static List<(Vector3, float, float, int, bool)> Place()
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
            if (n.Y < 0.9f || h < TerrainData.WaterLevel + 0.3f) continue; // not on steep banks or in the water
            // Sink the base a little so it never floats on the downhill side.
            list.Add((new Vector3(x, h - 0.15f, z), yaw, scale, variant, tree));
        }
        return list;
    }

    /// <summary>
    /// Open ground around every start (the hunter's first view is a clear meadow), and no tree or rock on an animal's
    /// place or route, where it would stand inside a walking deer.
    /// </summary>
    private static bool Clear(float x, float z)
    {
        var p = new Vector2(x, z);
        foreach (var s in LevelStarts.Points)
            if (Vector2.DistanceSquared(new Vector2(s.X, s.Z), p) < StartClearance * StartClearance) return false;
        foreach (var row in LevelTable.Rows)
            if (!ClearOf(row.Content, p)) return false;
        return true;
    }

    /// <summary>
    /// Whether (x, z) keeps <see cref="RouteClearance"/> from a level's animals and its routes, and from its mission's
    /// quarry, the quarry's run for cover, the charge and the rock fall.
    /// </summary>
    public static bool ClearOf(LevelContent c, Vector2 p)
    {
        if (NearAny(c.Animals, p) || NearLoop(c.Walk, p) || NearLoop(c.Go, p) || NearRoute(c.Stalk, p)) return false;
        var task = c.Task;
        if (task == null) return true;
        if (NearAny(task.Quarry, p)) return false;
        if (task.Charge is Vector2 charge && Vector2.DistanceSquared(charge, p) < RouteClearance * RouteClearance) return false;
        if (task.RockFall is Vector2 fall && Vector2.DistanceSquared(fall, p) < RouteClearance * RouteClearance) return false;
        if (task.Escape is Vector2 escape)
            foreach (var q in task.Quarry)
                if (NearSegment(q.At, escape, p)) return false;
        return true;
    }

    private static bool NearAny(AnimalPlacement[] animals, Vector2 p)
    {
        foreach (var a in animals)
            if (Vector2.DistanceSquared(a.At, p) < RouteClearance * RouteClearance) return true;
        return false;
    }

    private static bool NearLoop(Vector2[] loop, Vector2 p) =>
        loop.Length > 1 && (NearRoute(loop, p) || NearSegment(loop[^1], loop[0], p));

    private static bool NearRoute(Vector2[] route, Vector2 p)
    {
        for (int i = 1; i < route.Length; i++)
            if (NearSegment(route[i - 1], route[i], p)) return true;
        return false;
    }

    private static bool NearSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.DistanceSquared(a + ab * t, p) < RouteClearance * RouteClearance;
    }

    private static Mesh Tree(int variant, float size) => Tree(variant, size, Needles);

    private static Mesh Tree(int variant, float size, Color[] needles)
    {
        var b = new LowPolyBuilder((needles == Frost ? "FrostTree" : "Tree") + variant);
        var bark = new Color(0.36f, 0.25f, 0.15f);
        b.AddFrustum(Vector3.Zero, 0.3f * size, 0.22f * size, 2.2f * size, 7, bark);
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

    /// <summary>A broadleaf in autumn: a taller bare trunk under three lumpy crowns in rust, amber and yellow.</summary>
    private static Mesh Broadleaf(int variant, float size)
    {
        var b = new LowPolyBuilder("AutumnTree" + variant);
        b.AddFrustum(Vector3.Zero, 0.26f * size, 0.16f * size, 3.6f * size, 7, new Color(0.33f, 0.26f, 0.2f));
        var leaves = new[] { new Color(0.72f, 0.33f, 0.12f), new Color(0.82f, 0.55f, 0.16f), new Color(0.62f, 0.22f, 0.1f) };
        b.AddLumpyBall(new Vector3(0f, 4.4f * size, 0f), new Vector3(2.0f, 1.7f, 2.0f) * size, 7, 5, leaves[variant % 3], 311 + variant);
        b.AddLumpyBall(new Vector3(0.9f * size, 3.7f * size, 0.5f * size), new Vector3(1.3f, 1.1f, 1.3f) * size, 6, 4,
            leaves[(variant + 1) % 3], 523 + variant);
        b.AddLumpyBall(new Vector3(-0.8f * size, 3.9f * size, -0.6f * size), new Vector3(1.2f, 1.0f, 1.2f) * size, 6, 4,
            leaves[(variant + 2) % 3], 737 + variant);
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
