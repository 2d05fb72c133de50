using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Audio;

/// <summary>The global audio pause: while set, no audio source is heard. It belongs to the running engine.</summary>
public static class AudioListener
{
    // Kept per engine without a field on Engine: a value set under an earlier engine of this thread reads as unpaused.
    [ThreadStatic] private static Engine? owner;
    [ThreadStatic] private static bool paused;

    public static bool Pause
    {
        get => owner != null && owner == Engine.Current && paused;
        set
        {
            owner = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
            paused = value;
        }
    }
}
