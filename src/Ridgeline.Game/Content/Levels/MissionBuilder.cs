using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Level;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Levels;

/// <summary>
/// Builds what a level's mission needs under a "Mission" child of its content object: the quarry (tagged "Soldier"
/// for a cull) and, for a charge, the spot, the charge waiting there and the rock fall it clears.
/// </summary>
public static class MissionBuilder
{
    public const string RootName = "Mission";
    public const string RockFallName = "RockFall";
    public const float ChargeReach = 1.6f;

    public sealed record Built(DamageManager[] Quarry, SceneObject? RockFall, Collider? Receiver);

    public static Built Build(SceneObject level, LevelRow row)
    {
        var task = row.Content.Mission;
        var root = new SceneObject(RootName, level);
        var quarry = new DamageManager[task.Quarry.Length];
        for (int i = 0; i < quarry.Length; i++)
        {
            var a = task.Quarry[i];
            string name = (task.IsCull ? "Marked" : "Quarry") + a.Kind + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var animal = AnimalModelBuilder.Build(root, a.Kind, name, LevelBuilder.Ground(a.At), a.Yaw,
                a.Role == AnimalRole.Grazer ? AnimalClips.Idle : AnimalClips.Walk, row.Number * 1000 + 500 + i);
            AnimalRoles.Give(animal, a);
            if (task.IsCull) animal.Tag = MissionAI.SoldierTag;
            quarry[i] = animal.GetComponent<DamageManager>()!;
        }

        Collider? receiver = null;
        if (task.Escape is Vector2 escape && quarry.Length > 0)
        {
            // The chase's quarry hears "Action" through its torso's collider and runs for the escape point.
            var animal = quarry[0].Owner;
            var body = animal.Transform.Find("Body")!.Owner;
            var run = body.AddComponent<BreakCover>();
            run.animal = animal.Transform;
            run.escape = escape;
            run.runClip = AnimalClips.RunLower;
            run.restClip = AnimalClips.Idle;
            animal.AddComponent<GroundFollow>();
            receiver = body.GetComponent<Collider>();
        }

        SceneObject? rocks = null;
        if (task.Charge is Vector2 charge)
        {
            var spot = new SceneObject(MissionAI.BombSpotName, root);
            spot.Transform.Position = LevelBuilder.Ground(charge);
            spot.Transform.Rotation = MathUtil.Euler(0f, row.Yaw, 0f);

            var waiting = new SceneObject(MissionAI.BombName, root);
            waiting.Transform.Position = spot.Transform.Position;
            waiting.Transform.Rotation = spot.Transform.Rotation;
            waiting.AddComponent<MeshRenderer>().Mesh = Crate(false);
            var reach = waiting.AddComponent<SphereCollider>();
            reach.Radius = ChargeReach;
            reach.IsTrigger = true;
            waiting.AddComponent<ChargeTrigger>();
        }
        if (task.RockFall is Vector2 fall) rocks = RockFall(root, fall, row.Number);
        return new Built(quarry, rocks, receiver);
    }

    /// <summary>The charge once set: the crate with its detonator lit.</summary>
    public static Template TimeBomb() => new("TimeBomb", () =>
    {
        var o = new SceneObject("TimeBomb");
        o.AddComponent<MeshRenderer>().Mesh = Crate(true);
        return o;
    });

    /// <summary>Fire, then smoke and dust thrown up from the spot.</summary>
    public static Template Explosion() => new("Explosion", () =>
    {
        var o = new SceneObject("Explosion");
        Burst(o, "Fire", new Color(1f, 0.62f, 0.15f, 1f), 80, 10f, 0.8f, 0.4f, 1.2f, 3f);
        Burst(o, "Smoke", new Color(0.32f, 0.3f, 0.28f, 0.9f), 80, 5f, 3f, 0.05f, 2f, 6f);
        o.AddComponent<BlastPush>();
        return o;
    });

    private static void Burst(SceneObject parent, string name, Color color, int count, float speed, float life, float gravity,
        float size, float grow) =>
        BurstBuilder.Add(new SceneObject(name, parent), color, count, speed, life, gravity, spread: 80f, sizeStart: size, sizeEnd: grow);

    private static Mesh Crate(bool armed)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(0.7f, 0.5f, 0.5f), new Rgba32(150, 110, 60), new Rgba32(170, 128, 72));
        b.AddBox(new Vector3(0f, 0.25f, -0.26f), new Vector3(0.5f, 0.12f, 0.02f), new Rgba32(200, 30, 25));
        b.AddBox(new Vector3(0.2f, 0.56f, 0f), new Vector3(0.12f, 0.12f, 0.12f), armed ? new Rgba32(255, 40, 30) : new Rgba32(60, 60, 60));
        return b.ToMesh(armed ? "ChargeArmed" : "Charge");
    }

    /// <summary>Boulders heaped across the path; the blast turns each into a loose body.</summary>
    private static SceneObject RockFall(SceneObject parent, Vector2 at, int seed)
    {
        var root = new SceneObject(RockFallName, parent);
        root.Transform.Position = LevelBuilder.Ground(at);
        // The blast loosens the whole heap, the root included; a held root stays where it is instead of falling out of
        // the world with the boulders under it.
        root.AddComponent<RigidBody>().IsKinematic = true;
        var rng = new RandomSource(seed * 31 + 7);
        for (int i = 0; i < 9; i++)
        {
            float x = at.X + (rng.NextFloat() - 0.5f) * 5f, z = at.Y + (rng.NextFloat() - 0.5f) * 2.5f;
            float size = 0.6f + rng.NextFloat() * 0.6f;
            var rock = new SceneObject("Boulder" + (i + 1), root) { Layer = Layers.Scenery };
            rock.Transform.Position = LevelBuilder.Ground(new Vector2(x, z)) + new Vector3(0f, size * 0.5f + (i >= 6 ? size : 0f), 0f);
            var b = new LowPolyBuilder("Boulder" + i);
            b.AddLumpyBall(Vector3.Zero, new Vector3(size, size * 0.8f, size * 0.9f), 6, 4, new Color(0.48f, 0.46f, 0.43f), 700 + i);
            rock.AddComponent<MeshRenderer>().Mesh = b.ToMesh();
            rock.AddComponent<SphereCollider>().Radius = size * 0.8f;
        }
        return root;
    }
}
