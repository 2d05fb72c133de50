using Ridgeline.Game.Animals;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Support;

/// <summary>
/// A scripted hunter in the real gameplay scene: stands at the level's start and, whenever the rifle is ready, aims
/// at the body of the nearest animal it can see (leading a moving one by the bullet's flight time) and fires, as the
/// input script's aim-at and fire do. Animals that one body hit brings down come first while cartridges are short.
/// </summary>
public sealed class Hunter : IDisposable
{
    private const int SightMask = ~((1 << Layers.Player) | (1 << Layers.IgnoreRaycast) | (1 << Layers.Bullet) | (1 << Layers.Weapon));

    private readonly List<DamageManager> animals = new();
    private readonly Dictionary<DamageManager, Vector3> lastSeen = new();

    public Hunter(int level, int rifle = 0)
    {
        Level = LevelTable.Row(level);
        Rifle = RifleTable.All[rifle];
        Run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, level), (StoreKeys.LevelUnlock, level), (StoreKeys.SelectedVehicle, rifle) });
    }

    public GameRun Run { get; }
    public LevelRow Level { get; }
    public RifleStats Rifle { get; }
    public int Shots { get; private set; }
    public List<string> Kills { get; } = new();

    /// <summary>Hunts until the level is decided or its clock has run out; returns the seconds of play.</summary>
    public float Hunt()
    {
        Run.Seconds(2.2f); // the briefing closes
        var fps = Run.Player.GetComponent<FPSController>()!;
        var gun = Run.Player.GetComponentInChildren<Gun>()!;
        var handler = Run.Player.GetComponent<GunHanddle>()!;
        float played = 0f;
        while (!Run.Game.IsWon && !Run.Game.IsLost && played < Level.Time + 5f)
        {
            Remember();
            Run.Frames(1);
            played += GameRun.Frame;
            if (gun.GunState != Gun.Ready || gun.AmmoIn < 1) continue;
            var eye = fps.FPSCamera!.Transform.Position;
            var target = Pick(eye, gun.Clip);
            if (target == null) continue;
            fps.AimAt(Lead(target.Value.Animal, target.Value.Aim, eye));
            handler.Shoot();
            if (gun.GunState == Gun.Ready) continue; // refused (the fire-rate interval): try again next frame
            Shots++;
            // Let the bullet land before choosing again.
            for (int f = 0; f < 30; f++) { Remember(); Run.Frames(1); played += GameRun.Frame; }
        }
        for (int f = 0; f < 60 * 3 && !Run.Game.IsLost && !Run.Game.IsWon; f++) Run.Frames(1);
        return played;
    }

    private void Remember()
    {
        animals.Clear();
        SceneObject.FindAllOfType(animals);
        foreach (var a in animals) lastSeen[a] = BodyCentre(a);
    }

    private (DamageManager Animal, Vector3 Aim)? Pick(Vector3 eye, int cartridges)
    {
        animals.Clear();
        SceneObject.FindAllOfType(animals);
        (DamageManager, Vector3)? best = null;
        float bestCost = float.MaxValue;
        bool tight = cartridges <= 2 * (Level.Target - Run.Score.Score) / 10;
        foreach (var a in animals)
        {
            if (a.hp <= 0 || a.Score <= 0) continue;
            var aim = BodyCentre(a);
            float d = Vector3.Distance(eye, aim);
            if (d > 300f || !InSight(eye, aim, a)) continue;
            bool oneShot = a.hp <= (int)(Rifle.Damage * 0.5f);
            float cost = d + (tight && !oneShot ? 1000f : 0f);
            if (cost < bestCost) { bestCost = cost; best = (a, aim); }
        }
        return best;
    }

    private static bool InSight(Vector3 eye, Vector3 aim, DamageManager animal)
    {
        if (!Physics.RayCast(eye, aim - eye, out var hit, Vector3.Distance(eye, aim) + 1f, SightMask)) return false;
        return hit.Transform.IsChildOf(animal.Transform);
    }

    /// <summary>Where the body will be when a bullet fired now arrives, from its motion over the last frame.</summary>
    private Vector3 Lead(DamageManager animal, Vector3 aim, Vector3 eye)
    {
        if (!lastSeen.TryGetValue(animal, out var before)) return aim;
        var velocity = (aim - before) / GameRun.Frame;
        var p = aim;
        for (int i = 0; i < 3; i++) p = aim + velocity * (Vector3.Distance(eye, p) / Rifle.MuzzleVelocity + GameRun.Frame);
        return p;
    }

    /// <summary>The middle of the torso's hit box.</summary>
    public static Vector3 BodyCentre(DamageManager animal)
    {
        var body = animal.Transform.Find("Body");
        var box = body?.Owner.GetComponent<BoxCollider>();
        return body == null || box == null ? animal.Transform.Position : body.TransformPoint(box.Center);
    }

    public void Dispose() => Run.Dispose();
}
