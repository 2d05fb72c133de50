using Ridgeline.Game.Level;

namespace Ridgeline.Game.Content.Levels;

/// <summary>Gives a placed animal the behaviour its role asks for, and builds the spawners of roaming herds.</summary>
public static class AnimalRoles
{
    public static void Give(SceneObject animal, AnimalPlacement placement)
    {
        if (placement.Role is AnimalRole.Wary or AnimalRole.Stalker) animal.Tag = LevelBuilder.EnemyTag;
    }

    public static void Spawner(SceneObject level, RoamingHerd herd, int number)
    {
    }
}
