namespace Ridgeline.Game.Weapons;

/// <summary>Holds the object a ragdoll looks at: the root of its own hierarchy unless one is set.</summary>
public sealed class AS_RagdollReplace : Component
{
    public SceneObject? LootAtObject;

    protected override void OnStart()
    {
        if (LootAtObject == null) LootAtObject = AS_BulletHiter.Root(Owner);
    }
}
