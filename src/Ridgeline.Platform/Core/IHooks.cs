namespace Ridgeline.Platform.Core;

// Per-frame hooks are opt-in: the engine checks a component for these once, when it is attached,
// and keeps one list per hook, so a component that does not tick costs nothing per frame.

/// <summary>Called once per rendered frame, after the physics ticks of that frame.</summary>
public interface IFrameTick
{
    void FrameTick();
}

/// <summary>Called once per fixed physics step, before the world steps. Never while the time scale is 0.</summary>
public interface IPhysicsTick
{
    void PhysicsTick();
}

/// <summary>Called once per frame after the UI; records immediate-mode overlay commands.</summary>
public interface IOverlayPass
{
    void OverlayPass();
}
