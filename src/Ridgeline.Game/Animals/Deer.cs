using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Animals;

/// <summary>
/// Moves nothing: switches a deer's animation to "run" once a shot has been fired, and shows the blood marker
/// while <see cref="other"/> is closer than 8 units.
/// </summary>
public sealed class Deer : Component, IFrameTick
{
    public const float BloodRange = 8f;

    public SceneObject? _Deer;
    public SceneObject? Blood;
    public Transform? other;

    public void FrameTick()
    {
        if (Gun.isFired) _Deer?.GetComponent<AnimationPlayer>()?.CrossFade(DeerAI.RunClip);
        if (other == null || other.Owner.IsDestroyed || Blood == null) return;
        bool near = Vector3.Distance(other.Position, Transform.Position) < BloodRange;
        if (Blood.ActiveSelf != near) Blood.SetActive(near);
    }
}
