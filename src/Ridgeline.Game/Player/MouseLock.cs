using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Player;

/// <summary>The mouse-lock flag: locked hides the cursor and pins it to the window for play.</summary>
public static class MouseLock
{
    // Thread-static like the engine: the flag belongs to the engine running on this thread.
    [ThreadStatic]
    private static bool mouseLocked;

    public static bool MouseLocked
    {
        get => mouseLocked;
        set
        {
            mouseLocked = value;
            InputLayer.CursorVisible = !value;
            InputLayer.CursorLock = InputLayer.CursorVisible ? CursorLockMode.None : CursorLockMode.Locked;
        }
    }
}
