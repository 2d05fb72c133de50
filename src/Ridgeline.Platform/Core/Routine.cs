using System.Collections;

namespace Ridgeline.Platform.Core;

/// <summary>A running timed routine. It ends when its enumerator finishes, when stopped, or when its object is
/// deactivated or destroyed (or its scene replaced).</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, ScaledUntil, RealUntil, EndOfPhysicsTick, Routine }

    internal readonly Component owner;
    internal readonly IEnumerator body;
    internal WaitKind kind;
    internal double until;
    internal int yieldFrame;
    internal Routine? awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool IsDone { get; internal set; }
    public Component Owner => owner;
}
