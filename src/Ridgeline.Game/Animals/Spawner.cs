using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Animals;

/// <summary>
/// Keeps the population of <see cref="Objectman"/>'s tag up to <see cref="enemyCount"/>: at most one copy every
/// <see cref="timeSpawn"/> seconds, dropped onto the terrain at a random whole-unit offset within <see cref="radiun"/>.
/// </summary>
public sealed class Spawner : Component, IFrameTick
{
    public const string NoTerrainLine = "No Terrain";

    public Template? Objectman;
    public float timetemp;
    public float timeSpawn = 3f;
    public int enemyCount;
    public int radiun;

    private readonly List<SceneObject> population = new();

    protected override void OnStart()
    {
        var renderer = Owner.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        timetemp = Clock.Time;
    }

    public void FrameTick()
    {
        if (Objectman == null) return;
        population.Clear();
        SceneObject.FindAllWithTag(Objectman.Tag ?? "Untagged", population);
        int alive = population.Count;
        population.Clear();
        float now = Clock.Time;
        if (enemyCount <= alive || !(now > timetemp + timeSpawn)) return;
        timetemp = now;
        var origin = Transform.Position;
        var p = origin + new Vector3(GameRandom.Range(-radiun, radiun), origin.Y, GameRandom.Range(-radiun, radiun));
        SceneObject.Spawn(Objectman, TerrainFloor(p), Quaternion.Identity);
    }

    /// <summary>One unit above the ground found straight below a point 100 units over <paramref name="p"/>.</summary>
    public Vector3 TerrainFloor(Vector3 p)
    {
        var h = PositionOnTerrain(p + new Vector3(0f, 100f, 0f));
        return new Vector3(p.X, h.Point.Y + 1f, p.Z);
    }

    /// <summary>
    /// What a ray straight down from <paramref name="p"/> meets, when the scene has a terrain; otherwise, or when
    /// the ray meets nothing, a hit whose point is <paramref name="p"/> itself.
    /// </summary>
    public RayHit PositionOnTerrain(Vector3 p)
    {
        var hit = new RayHit(p, Vector3.UnitY, 0f, null!);
        if (SceneObject.FindFirstOfType<Terrain>() != null)
        {
            if (Physics.RayCast(p, -Vector3.UnitY, out var found)) hit = found;
        }
        else
        {
            DevLog.Write(NoTerrainLine);
        }
        return hit;
    }
}
