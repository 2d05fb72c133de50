using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>A collision shape on a scene object. Trigger colliders report overlaps and are never hit by rays.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>Trigger volume callbacks, on components of the trigger's object and of the entering object.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerLeave(Collider other);
}
