using Ridgeline.Game.Animals;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Level;

namespace Ridgeline.Game.Content.Levels;

/// <summary>Gives a placed animal the behaviour its role asks for, and builds the spawners of roaming herds.</summary>
public static class AnimalRoles
{
    /// <summary>A deer's walk: about 1.5 units a second, the pace its walk cycle is drawn for.</summary>
    public const float WalkSpeed = 1.5f;
    public const float RoamSpeed = 3f;

    public static void Give(SceneObject animal, AnimalPlacement placement)
    {
        switch (placement.Role)
        {
            case AnimalRole.Walker:
                AnimalBuilder.Walker(animal, WalkSpeed, animal);
                break;
            case AnimalRole.Wary:
                // Tagged "Enemy" on the root only: the deer bolts at the first shot, but its parts never end the
                // level by brushing the hunter's guard.
                animal.Tag = LevelBuilder.EnemyTag;
                AnimalBuilder.Walker(animal, WalkSpeed, animal);
                AnimalBuilder.ShotReaction(animal, animal, animal.Transform.Find("Body/" + AnimalModelBuilder.BloodName)?.Owner, null);
                break;
            case AnimalRole.Herd:
                AnimalBuilder.Route<Deerrun>(animal, Deerrun.RunSpeed);
                break;
            case AnimalRole.Stalker:
                // The threat: every part carries the tag, so the first collider that reaches the hunter ends the hunt.
                TagAll(animal, LevelBuilder.EnemyTag);
                AnimalBuilder.Route<terex>(animal, terex.WalkSpeed);
                break;
        }
    }

    /// <summary>A spawner at the herd's place keeping its count of roaming animals alive on the terrain.</summary>
    public static Spawner Spawner(SceneObject level, RoamingHerd herd, int number)
    {
        var look = AnimalLook.Of(herd.Kind);
        string name = look.Name;
        var template = new Template(name, () =>
        {
            var root = AnimalModelBuilder.Build(null, herd.Kind, name, Vector3.Zero, 0f, AnimalClips.Idle, number * 7919 + GameRandom.Range(1, 1000));
            AnimalBuilder.Roamer(root, RoamSpeed, look.ShoulderHeight * 1.1f, look.ChestRadius * 1.2f);
            return root;
        }) { Tag = name };
        return AnimalBuilder.Spawner(level, "Spawner" + number, LevelBuilder.Ground(herd.At), template, herd.Count, herd.Radius);
    }

    private static void TagAll(SceneObject o, string tag)
    {
        o.Tag = tag;
        for (int i = 0; i < o.Transform.ChildCount; i++) TagAll(o.Transform.GetChild(i).Owner, tag);
    }
}
