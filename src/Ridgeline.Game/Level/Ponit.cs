namespace Ridgeline.Game.Level;

/// <summary>A marker placed in a level (spawn places and the like); whoever takes it sets <see cref="Assigned"/>.</summary>
public sealed class Ponit : Component
{
    public bool Assigned;

    protected override void OnStart() => Assigned = false;
}
