using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Level;

/// <summary>
/// The quarry of a chase: on the "Action" message the animal breaks cover and runs over the ground toward its
/// escape point, where it stops. It sits on a part with a collider, so the director can reach it through one; a
/// ground follower on the animal keeps its feet on the terrain.
/// </summary>
public sealed class BreakCover : Component, IFrameTick
{
    public Transform animal = null!;
    public Vector2 escape;
    public float speed = 5f;
    public string runClip = "run";
    public string restClip = "Idle";

    private bool running;

    public bool Running => running;

    public void Action()
    {
        if (running) return;
        running = true;
        animal.Owner.GetComponent<AnimationPlayer>()?.CrossFade(runClip, 0.2f);
    }

    public void FrameTick()
    {
        if (!running) return;
        var at = new Vector2(animal.Position.X, animal.Position.Z);
        var to = escape - at;
        float left = to.Length();
        float step = speed * Clock.DeltaTime;
        if (left <= step)
        {
            running = false;
            animal.Owner.GetComponent<AnimationPlayer>()?.CrossFade(restClip, 0.3f);
            return;
        }
        var next = at + to / left * step;
        animal.Position = new Vector3(next.X, animal.Position.Y, next.Y);
        animal.Rotation = MathUtil.Euler(0f, MathF.Atan2(to.X, to.Y) * MathUtil.Rad2Deg, 0f);
    }
}
