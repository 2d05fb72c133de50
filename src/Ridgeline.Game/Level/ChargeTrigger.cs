using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Level;

/// <summary>The charge waiting at a rock fall: the player walking up to it sets it (the mission is done).</summary>
public sealed class ChargeTrigger : Component, ITriggerListener
{
    public const string PlayerTag = "Player";

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == PlayerTag) SceneObject.FindFirstOfType<MissionAI>()?.MissionDone();
    }

    public void OnTriggerLeave(Collider other) { }
}
