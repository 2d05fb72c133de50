using Ridgeline.Platform.Input;
using RMouseButton = Raylib_cs.MouseButton;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse, touch and gamepad into the input layer before each frame. It only
/// reports changes (presses and releases it saw), so keys and buttons an input script holds are left alone.
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    private readonly X11ClickWatcher clicks = new();

    private const float StickDeadZone = 0.15f;
    private const int MaxTouchPoints = 10;

    private readonly bool[] keyHeld = new bool[InputState.KeyCount];
    private readonly bool[] tappedThisFrame = new bool[InputState.KeyCount];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly int[] touchIds = new int[MaxTouchPoints];
    private int touchCount;
    private bool fingerDown;
    private bool padSeen;
    private bool cursorDisabled;
    private bool cursorHidden;
    private int ignoreMotionFrames;

    /// <summary>With touch controls the left mouse button is finger 0 instead of Mouse0.</summary>
    public bool TouchMode { get; set; }

    private readonly bool[] pressedThisFrame = new bool[InputState.KeyCount];

    /// <summary>The key went down this frame, however briefly (the host's own keys: F11, Alt+Enter, F12).</summary>
    public bool WasPressed(KeyCode key) => pressedThisFrame[(int)key];

    /// <summary>Feeds one frame; <paramref name="pointerScale"/> turns window coordinates into render pixels.</summary>
    public void Feed(InputState input, Vector2 pointerScale)
    {
        clicks.Poll();
        FeedKeys(input);
        var mouse = Raylib.GetMousePosition() * pointerScale;
        input.MousePosition = mouse;
        // A resize moves the captured pointer to the new centre; that jump is not the player's motion.
        if (Raylib.IsWindowResized()) ignoreMotionFrames = 2;
        if (ignoreMotionFrames > 0) ignoreMotionFrames--;
        else if (cursorDisabled || Raylib.IsWindowFocused()) input.AddMouseDelta(Raylib.GetMouseDelta() * pointerScale);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);
        if (TouchMode) FeedMouseAsFinger(input, mouse);
        else FeedMouseButtons(input);
        FeedTouchScreen(input, pointerScale);
        FeedGamepad(input);
    }

    private void FeedKeys(InputState input)
    {
        Array.Clear(tappedThisFrame);
        Array.Clear(pressedThisFrame);
        // The queue keeps presses shorter than a frame that IsKeyPressed can miss.
        for (int rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
        {
            var k = KeyMap.FromRaylib(rk);
            if (k == KeyCode.None) continue;
            pressedThisFrame[(int)k] = true;
            if (Raylib.IsKeyDown((KeyboardKey)rk)) { input.SetKey(k, true); keyHeld[(int)k] = true; }
            else { input.TapKey(k); tappedThisFrame[(int)k] = true; }
        }
        foreach (var (k, rk) in KeyMap.Pairs)
        {
            if (!keyHeld[(int)k] || tappedThisFrame[(int)k]) continue;
            if (!Raylib.IsKeyDown(rk))
            {
                keyHeld[(int)k] = false;
                input.SetKey(k, false);
            }
        }
    }

    private void FeedMouseButtons(InputState input)
    {
        for (int b = 0; b < 3; b++)
        {
            var rb = (RMouseButton)b;
            bool down = Raylib.IsMouseButtonDown(rb);
            bool pressed = Raylib.IsMouseButtonPressed(rb);
            // A press and release inside one poll: raylib may show it as a press already let go, or not at all.
            if ((pressed && !down) || (!pressed && !down && !mouseHeld[b] && clicks.Tapped(b) && PointerOnWindow()))
            {
                input.TapMouseButton((Platform.Input.MouseButton)b);
                continue;
            }
            if (down == mouseHeld[b]) continue;
            mouseHeld[b] = down;
            input.SetMouseButton((Platform.Input.MouseButton)b, down);
        }
    }

    private void FeedMouseAsFinger(InputState input, Vector2 mouse)
    {
        bool down = Raylib.IsMouseButtonDown(RMouseButton.Left);
        if (!down && !fingerDown && clicks.Tapped(0) && PointerOnWindow())
        {
            // A tap inside one poll: the finger lands now and lifts on the next frame.
            input.AddTouch(0, TouchPhase.Began, mouse);
            fingerDown = true;
            return;
        }
        if (down && !fingerDown) input.AddTouch(0, TouchPhase.Began, mouse);
        else if (down && Raylib.GetMouseDelta() != Vector2.Zero) input.AddTouch(0, TouchPhase.Moved, mouse);
        else if (!down && fingerDown) input.AddTouch(0, TouchPhase.Ended, mouse);
        fingerDown = down;
    }

    /// <summary>A real touch screen (GLFW reports none on most desktops).</summary>
    private void FeedTouchScreen(InputState input, Vector2 scale)
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        if (TouchMode && fingerDown && n == 1) return; // GLFW reports the held mouse as a touch point on some builds
        for (int i = 0; i < touchCount; i++)
        {
            bool still = false;
            for (int j = 0; j < n; j++) still |= Raylib.GetTouchPointId(j) == touchIds[i];
            if (!still) input.AddTouch(100 + touchIds[i], TouchPhase.Ended, Vector2.Zero);
        }
        for (int j = 0; j < n; j++)
        {
            int id = Raylib.GetTouchPointId(j);
            bool known = false;
            for (int i = 0; i < touchCount; i++) known |= touchIds[i] == id;
            input.AddTouch(100 + id, known ? TouchPhase.Moved : TouchPhase.Began, Raylib.GetTouchPosition(j) * scale);
        }
        touchCount = n;
        for (int j = 0; j < n; j++) touchIds[j] = Raylib.GetTouchPointId(j);
    }

    private void FeedGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            if (padSeen)
            {
                // The pad was unplugged: let go of everything it held.
                padSeen = false;
                input.StickMove = input.StickLook = Vector2.Zero;
                input.PadFire1 = input.PadFire2 = input.PadJump = false;
                input.PadName = null;
            }
            return;
        }
        if (!padSeen) input.PadName = PadName();
        padSeen = true;
        // raylib's stick Y grows downward; the game's "Vertical" grows forward (stick up).
        input.StickMove = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.StickLook = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        // Triggers rest at -1 and read +1 fully pulled.
        input.PadFire1 = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0f;
        input.PadFire2 = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0f;
        input.PadJump = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
    }

    private static string PadName()
    {
        string? name = Raylib.GetGamepadName_(0);
        return string.IsNullOrWhiteSpace(name) ? "Gamepad" : name.Trim();
    }

    private bool PointerOnWindow() => Raylib.IsWindowFocused() && (cursorDisabled || Raylib.IsCursorOnScreen());

    public void Dispose() => clicks.Dispose();

    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    /// <summary>Applies the game's cursor wishes: locked means captured (raylib's disabled cursor).</summary>
    public void ApplyCursor(InputState input, bool forceFree = false)
    {
        bool lockIt = input.CursorLock == CursorLockMode.Locked && !forceFree;
        if (lockIt != cursorDisabled)
        {
            if (lockIt) Raylib.DisableCursor(); else Raylib.EnableCursor();
            cursorDisabled = lockIt;
            // Capturing or releasing warps the pointer; that jump is not the player's motion and would turn the view.
            ignoreMotionFrames = 2;
            cursorHidden = lockIt;
        }
        if (cursorDisabled) return;
        bool hide = !input.CursorVisible && !forceFree;
        if (hide == cursorHidden) return;
        if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
        cursorHidden = hide;
    }
}
