using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Levels;

/// <summary>
/// Builds one level's content object from its row: the spawn point, the level's light, three marker points ahead of
/// the start, the route markers on the ground, the trees it adds, its animals and the spawners of its roaming herds.
/// The object is built inactive; the level loader shows the one being played, so names looked up at start ("walk1",
/// "go9") find only its own.
/// </summary>
public static class LevelBuilder
{
    public static readonly string[] WalkNames = { "walk1", "walk2", "walk3", "walk4", "walk5" };
    public static readonly string[] GoNames = { "go1", "go2", "go3", "go4", "go5", "go6", "go7", "go8" };
    public static readonly string[] StalkNames = { "go9", "go10", "go11" };

    public const string EnemyTag = "Enemy";

    public static (SceneObject Level, SceneObject Spawn) Build(LevelRow row)
    {
        var level = new SceneObject("Level" + row.Number);
        var spawn = new SceneObject("SpawnPoint", level);
        spawn.Transform.Position = row.Start;
        spawn.Transform.Rotation = MathUtil.Euler(0f, row.Yaw, 0f);
        var content = row.Content;
        Light(level, content.Light, content.GroundTint);

        var ahead = spawn.Transform.Forward;
        var side = spawn.Transform.Right;
        for (int k = 0; k < 3; k++)
        {
            var point = new SceneObject("Point" + (k + 1), level);
            var at = row.Start + ahead * (60f + 25f * k) + side * (k - 1) * 30f;
            point.Transform.Position = Ground(new Vector2(at.X, at.Z));
            point.AddComponent<Ponit>();
        }

        Markers(level, WalkNames, content.Walk);
        Markers(level, GoNames, content.Go);
        Markers(level, StalkNames, content.Stalk);

        int trees = 0;
        for (int g = 0; g < content.Groves.Length; g++) trees = Grove(level, row, content.Groves[g], row.Number * 100 + g, trees);

        var counts = new Dictionary<AnimalKind, int>();
        for (int i = 0; i < content.Animals.Length; i++)
        {
            var a = content.Animals[i];
            counts[a.Kind] = counts.GetValueOrDefault(a.Kind) + 1;
            string name = a.Kind + counts[a.Kind].ToString(System.Globalization.CultureInfo.InvariantCulture);
            var ground = Ground(a.At);
            string clip = a.Role switch
            {
                AnimalRole.Grazer => AnimalClips.Idle,
                AnimalRole.Herd => AnimalClips.RunLower,
                _ => AnimalClips.Walk,
            };
            var animal = AnimalModelBuilder.Build(level, a.Kind, name, ground, a.Yaw, clip, row.Number * 1000 + i + 1);
            AnimalRoles.Give(animal, a);
        }

        for (int i = 0; i < content.Roaming.Length; i++) AnimalRoles.Spawner(level, content.Roaming[i], i + 1);

        level.SetActive(false);
        return (level, spawn);
    }

    public static Vector3 Ground(Vector2 at) => new(at.X, TerrainData.HeightAt(at.X, at.Y), at.Y);

    private static void Light(SceneObject level, LevelLight light, Vector3 groundTint)
    {
        var env = level.AddComponent<SceneEnvironment>();
        env.GroundTint = groundTint;
        env.SunDirection = light.SunDirection;
        env.SunColor = light.SunColor;
        env.SkyAmbient = light.SkyAmbient;
        env.GroundAmbient = light.GroundAmbient;
        env.FogDensity = light.FogDensity;
        env.SkyZenith = light.SkyZenith;
        env.SkyHorizon = light.SkyHorizon;
        env.SkyBelow = light.SkyBelow;
    }

    private static void Markers(SceneObject level, string[] names, Vector2[] points)
    {
        for (int i = 0; i < points.Length && i < names.Length; i++)
        {
            var marker = new SceneObject(names[i], level);
            marker.Transform.Position = Ground(points[i]);
        }
    }

    /// <summary>Room left around the hunter's feet: a stand may crowd the start, not stand in it.</summary>
    public const float StandClearOfStart = 5f;

    /// <summary>
    /// Trees (or boulders) scattered over a disc from a fixed seed, on gentle dry ground only, clear of the hunter's
    /// spot and of this level's animals and routes, so nothing grows inside a deer or across its path.
    /// </summary>
    private static int Grove(SceneObject level, LevelRow row, Grove grove, int seed, int named)
    {
        var start = new Vector2(row.Start.X, row.Start.Z);
        var rng = new RandomSource(seed);
        var data = TerrainData.Shared;
        for (int t = 0, tries = 0; t < grove.Trees && tries < grove.Trees * 10; tries++)
        {
            float angle = rng.NextFloat() * MathF.Tau;
            float r = MathF.Sqrt(rng.NextFloat()) * grove.Radius;
            float x = grove.Center.X + MathF.Cos(angle) * r, z = grove.Center.Y + MathF.Sin(angle) * r;
            data.TrySample(x, z, out float h, out var n);
            if (n.Y < 0.9f || h < TerrainData.WaterLevel + 0.3f) continue;
            var p = new Vector2(x, z);
            if (Vector2.Distance(p, start) < StandClearOfStart || !SceneryBuilder.ClearOf(row.Content, p)) continue;
            float yaw = rng.NextFloat() * 360f, scale = 0.85f + rng.NextFloat() * 0.6f;
            int variant = (int)(rng.NextFloat() * 3f);
            var ground = new Vector3(x, h, z);
            if (grove.Kind == StandKind.Boulders) SceneryBuilder.Boulder(level, "GroveRock" + named++, ground, yaw, scale * 1.7f, variant);
            else SceneryBuilder.Tree(level, "GroveTree" + named++, ground, yaw, scale, variant, grove.Kind);
            t++;
        }
        return named;
    }
}
