using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Level;

/// <summary>A trigger volume that loses the level when an object tagged "Enemy" enters it.</summary>
public sealed class OnTrigger : Component, ITriggerListener
{
    public const string EnemyTag = "Enemy";

    public GameManager GamePlay = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == EnemyTag) GamePlay.GameOver(LossReason.AnimalReachedPlayer);
    }

    public void OnTriggerLeave(Collider other) { }
}
