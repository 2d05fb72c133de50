namespace Ridgeline.Game.Animals;

/// <summary>A deer of the running herd on the "go" loop: the template's speed for one frame, then always 7.</summary>
public sealed class Deerrun : WaypointMover
{
    public const float RunSpeed = 7f;
    private static readonly string[] route = { "go1", "go2", "go3", "go4", "go5", "go6", "go7", "go8" };

    protected override string[] Route => route;

    protected override void AfterMove() => moveSpeed = RunSpeed;
}
