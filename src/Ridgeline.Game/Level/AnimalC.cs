using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Level;

/// <summary>Shows <see cref="Blood"/> while something is inside this trigger volume. The first to leave hides it.</summary>
public sealed class AnimalC : Component, ITriggerListener
{
    public SceneObject? Blood;

    public void OnTriggerEnter(Collider other) => Blood?.SetActive(true);

    public void OnTriggerLeave(Collider other) => Blood?.SetActive(false);
}
