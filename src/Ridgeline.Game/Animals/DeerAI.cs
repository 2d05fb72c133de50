using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Animals;

/// <summary>A walking deer on the "walk" loop; a deer tagged "Enemy" runs at 7 from the first shot of the level on.</summary>
public sealed class DeerAI : WaypointMover
{
    public const float FleeSpeed = 7f;
    public const string RunClip = "run";
    private static readonly string[] route = { "walk1", "walk2", "walk3", "walk4", "walk5" };

    /// <summary>The object whose animation player plays the deer's clips.</summary>
    public SceneObject? myAnimator;

    protected override string[] Route => route;

    protected override void AfterMove()
    {
        if (!Gun.isFired || Owner.Tag != "Enemy") return;
        moveSpeed = FleeSpeed;
        myAnimator?.GetComponent<AnimationPlayer>()?.CrossFade(RunClip);
    }
}
