namespace Ridgeline.Game.Animals;

#pragma warning disable CS8981 // the dinosaur's mover has always had this name
/// <summary>The dinosaur on its short loop: the template's speed for one frame, then a slow 2.</summary>
public sealed class terex : WaypointMover
{
    public const float WalkSpeed = 2f;
    private static readonly string[] route = { "go9", "go10", "go11" };

    protected override string[] Route => route;

    protected override void AfterMove() => moveSpeed = WalkSpeed;
}
#pragma warning restore CS8981
