namespace Ridgeline.Platform.Core;

/// <summary>What a timed routine yields to say when it wants to run again.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds, bool realTime) { Seconds = seconds; RealTime = realTime; }
    public float Seconds { get; }
    public bool RealTime { get; }
}

public sealed class WaitNextFrame : WaitInstruction
{
    internal WaitNextFrame() { }
}

public sealed class WaitEndOfPhysicsTick : WaitInstruction
{
    internal WaitEndOfPhysicsTick() { }
}

/// <summary>Wait tokens for timed routines. The parameterless ones are shared and never allocate.</summary>
public static class Wait
{
    /// <summary>Seconds of scaled game time: no progress while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Seconds of real time, unaffected by the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    public static readonly WaitNextFrame NextFrame = new();
    public static readonly WaitEndOfPhysicsTick EndOfPhysicsTick = new();
}
