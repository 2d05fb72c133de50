using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Input;

/// <summary>
/// Named axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel"), named buttons
/// ("Fire1", "Fire2", "Jump"), keys, touches and the cursor, as the game reads them.
/// </summary>
public static class InputLayer
{
    private static InputState S => Engine.Require.Input;

    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxis(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    /// <summary>The back key went down this frame (see <see cref="TakeBack"/> to act on it).</summary>
    public static bool BackPressed => S.BackPressed;

    /// <summary>True once per back press: the first screen or panel to take it goes back, the others see nothing.</summary>
    public static bool TakeBack() => S.TakeBack();

    public static bool GetMouseButton(int button) => S.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>The pointer in pixels with the origin at the bottom-left, like touches.</summary>
    public static Vector2 MousePosition
    {
        get { var e = Engine.Require; return new Vector2(e.Input.MousePosition.X, e.Screen.Height - e.Input.MousePosition.Y); }
    }

    /// <summary>The touches of this frame, less the fingers that landed on UI (they belong to it until lifted).</summary>
    public static IReadOnlyList<Touch> Touches => S.GameTouches;
    public static int TouchCount => S.GameTouches.Count;
    public static Touch GetTouch(int index) => S.GameTouches[index];

    public static bool CursorVisible
    {
        get => S.CursorVisible;
        set => S.CursorVisible = value;
    }

    public static CursorLockMode CursorLock
    {
        get => S.CursorLock;
        set => S.CursorLock = value;
    }
}
