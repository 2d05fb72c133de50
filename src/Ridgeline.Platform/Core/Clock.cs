namespace Ridgeline.Platform.Core;

/// <summary>The engine's clock. Inside a physics tick, <see cref="DeltaTime"/> is the fixed step and <see cref="Time"/> the fixed time.</summary>
public static class Clock
{
    /// <summary>Shortest fixed step accepted; shorter writes are raised to it.</summary>
    public const float MinFixedDeltaTime = 0.0001f;

    /// <summary>Largest time scale accepted; larger writes are cut to it (a non-number is ignored).</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics tick).</summary>
    public static float DeltaTime
    {
        get { var e = Engine.Require; return e.inPhysicsTick ? e.fixedDeltaTime : e.deltaTime; }
    }

    /// <summary>Real seconds of this frame, capped at 1/3 s.</summary>
    public static float UnscaledDeltaTime => Engine.Require.unscaledDeltaTime;

    /// <summary>Length of one physics step in scaled seconds (default 0.02); writable for slow motion.</summary>
    public static float FixedDeltaTime
    {
        get => Engine.Require.fixedDeltaTime;
        set { if (float.IsFinite(value)) Engine.Require.fixedDeltaTime = Math.Max(MinFixedDeltaTime, value); }
    }

    /// <summary>Scaled seconds since the engine started (the fixed time inside a physics tick).</summary>
    public static float Time
    {
        get { var e = Engine.Require; return (float)(e.inPhysicsTick ? e.fixedTime : e.time); }
    }

    public static float FixedTime => (float)Engine.Require.fixedTime;

    /// <summary>Real seconds since start-up (virtual in the headless host).</summary>
    public static float RealTime => (float)Engine.Require.realTime;

    public static float TimeScale
    {
        get => Engine.Require.timeScale;
        set { if (!float.IsNaN(value)) Engine.Require.timeScale = Math.Clamp(value, 0f, MaxTimeScale); }
    }

    public static int FrameCount => Engine.Require.frameCount;

    /// <summary>Frames per second the window host aims for; -1 for no limit.</summary>
    public static int TargetFrameRate
    {
        get => Engine.Require.targetFrameRate;
        set => Engine.Require.targetFrameRate = value;
    }
}
