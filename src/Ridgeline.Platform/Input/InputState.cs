using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Input;

/// <summary>
/// The input layer's state for one frame, fed by a host (the input script or the window) before the frame
/// and read by the game through <see cref="InputLayer"/>. Edges (went down / went up) last one frame.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = (int)KeyCode.WheelDown + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] releaseAfterFrame = new bool[KeyCount];
    private readonly List<Touch> touches = new();
    private readonly List<Touch> pendingTouches = new();
    private readonly Engine engine;

    internal InputState(Engine engine) { this.engine = engine; }

    /// <summary>Mouse movement of this frame in pixels (x right, y down).</summary>
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }

    /// <summary>Pointer position in pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Analog values a gamepad adds to the axes this frame (-1..1).</summary>
    public Vector2 StickMove { get; set; }
    public Vector2 StickLook { get; set; }
    public bool PadFire1 { get; set; }
    public bool PadFire2 { get; set; }
    public bool PadJump { get; set; }

    public bool CursorVisible { get; set; } = true;
    public CursorLockMode CursorLock { get; set; } = CursorLockMode.None;

    /// <summary>What the layer's names mean; the game fills it.</summary>
    public InputMap Map { get; } = new();

    /// <summary>Pixels of mouse motion to one unit of "Mouse X"/"Mouse Y" (before <see cref="InputMap.MouseScale"/>).</summary>
    /// <remarks>The look controller turns 15 degrees per unit, so 0.015 gives about a quarter of a degree a pixel:
    /// a swipe across a 1280-pixel window turns the view about 290 degrees.</remarks>
    public float MouseSensitivity { get; set; } = 0.015f;

    /// <summary>Look units a second at full deflection of the right stick (8 is about 120 degrees a second).</summary>
    public float StickLookRate { get; set; } = 8f;

    /// <summary>Every finger of this frame, those on UI included.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The fingers the game sees: a finger that landed on a UI widget belongs to the UI until it lifts.</summary>
    public IReadOnlyList<Touch> GameTouches
    {
        get
        {
            if (claimedFingers.Count == 0) return touches;
            gameTouches.Clear();
            for (int i = 0; i < touches.Count; i++)
                if (!claimedFingers.Contains(touches[i].FingerId)) gameTouches.Add(touches[i]);
            return gameTouches;
        }
    }

    private readonly List<Touch> gameTouches = new();
    private readonly List<int> claimedFingers = new();

    internal void ClaimTouch(int fingerId)
    {
        if (!claimedFingers.Contains(fingerId)) claimedFingers.Add(fingerId);
    }

    internal bool IsClaimed(int fingerId) => claimedFingers.Contains(fingerId);

    public void SetKey(KeyCode key, bool pressed)
    {
        int k = (int)key;
        if (pressed && !held[k]) { held[k] = true; down[k] = true; }
        else if (!pressed && held[k]) { held[k] = false; up[k] = true; }
    }

    /// <summary>A press and release inside one frame: down this frame, up at its end.</summary>
    public void TapKey(KeyCode key)
    {
        SetKey(key, true);
        releaseAfterFrame[(int)key] = true;
    }

    public void SetMouseButton(MouseButton b, bool pressed) => SetKey(KeyCode.Mouse0 + (int)b, pressed);
    public void TapMouseButton(MouseButton b) => TapKey(KeyCode.Mouse0 + (int)b);

    public void AddMouseDelta(Vector2 pixels) => MouseDelta += pixels;
    public void AddWheel(float dy)
    {
        Wheel += dy;
        if (dy > 0f) TapKey(KeyCode.WheelUp);
        else if (dy < 0f) TapKey(KeyCode.WheelDown);
    }

    /// <summary>Adds a touch for this frame; <paramref name="topLeftPosition"/> is in pixels with y down.</summary>
    public void AddTouch(int fingerId, TouchPhase phase, Vector2 topLeftPosition)
    {
        var pos = new Vector2(topLeftPosition.X, engine.Screen.Height - topLeftPosition.Y);
        Vector2 delta = Vector2.Zero;
        foreach (var t in lastTouches)
            if (t.FingerId == fingerId) delta = pos - t.Position;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerId) { touches[i] = new Touch(fingerId, phase, pos, delta); return; }
        touches.Add(new Touch(fingerId, phase, pos, delta));
    }

    private readonly List<Touch> lastTouches = new();

    private bool backTaken;

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => down[(int)Map.BackKey];

    /// <summary>
    /// Claims this frame's back press: true for the first caller only, so one press goes back one step even
    /// when a panel and the screen under it both listen.
    /// </summary>
    public bool TakeBack()
    {
        if (!BackPressed || backTaken) return false;
        backTaken = true;
        return true;
    }

    public bool GetKey(KeyCode key) => held[(int)key] && !(key == KeyCode.Mouse0 && mouse0Consumed);
    public bool GetKeyDown(KeyCode key) => down[(int)key] && !(key == KeyCode.Mouse0 && mouse0Consumed);
    public bool GetKeyUp(KeyCode key) => up[(int)key] && !(key == KeyCode.Mouse0 && mouse0Consumed);
    internal bool GetKeyUpRaw(KeyCode key) => up[(int)key];
    internal bool GetKeyDownRaw(KeyCode key) => down[(int)key];
    internal bool GetKeyRaw(KeyCode key) => held[(int)key];
    internal bool Mouse0HeldRaw => held[(int)KeyCode.Mouse0];

    // A press that lands on a UI widget belongs to the UI until the button is released.
    private bool mouse0Consumed;
    private bool releaseConsumeAtEnd;
    internal void ConsumeMouse0() => mouse0Consumed = true;

    /// <summary>While the cursor is locked for play, the mouse does not point at UI.</summary>
    internal bool CursorLockedForUi => CursorLock == CursorLockMode.Locked;

    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse X":
                return MouseDelta.X * MouseSensitivity * Map.MouseScale + StickLook.X * StickLookRate * Map.StickScale * engine.unscaledDeltaTime;
            case "Mouse Y":
                return -MouseDelta.Y * MouseSensitivity * Map.MouseScale * (Map.MouseInvertY ? -1f : 1f)
                       + StickLook.Y * StickLookRate * Map.StickScale * (Map.StickInvertY ? -1f : 1f) * engine.unscaledDeltaTime;
            case "Mouse ScrollWheel":
                return Wheel * 0.1f;
        }
        if (!Map.TryGetAxis(name, out var axis)) return 0f;
        float stick = axis.StickAxis == 0 ? StickMove.X : axis.StickAxis == 1 ? StickMove.Y : 0f;
        return Math.Clamp((GetButton(axis.Plus) ? 1f : 0f) - (GetButton(axis.Minus) ? 1f : 0f) + stick, -1f, 1f);
    }

    public bool GetButton(string name) =>
        Map.TryGetButton(name, out var b) && (HeldForButton(b.Primary) || HeldForButton(b.Secondary) || Pad(b.Pad));

    public bool GetButtonDown(string name) =>
        Map.TryGetButton(name, out var b) && (DownForButton(b.Primary) || DownForButton(b.Secondary) || (Pad(b.Pad) && !PadBefore(b.Pad)));

    public bool GetButtonUp(string name) =>
        Map.TryGetButton(name, out var b) && (UpForButton(b.Primary) || UpForButton(b.Secondary) || (!Pad(b.Pad) && PadBefore(b.Pad)));

    // Only the left mouse button is held back while it presses UI: a scope or jump button on the right button
    // or a key goes on working over the HUD.
    private bool HeldForButton(KeyCode k) => k != KeyCode.None && (k == KeyCode.Mouse0 ? GetKey(k) : held[(int)k]);
    private bool DownForButton(KeyCode k) => k != KeyCode.None && (k == KeyCode.Mouse0 ? GetKeyDown(k) : down[(int)k]);
    private bool UpForButton(KeyCode k) => k != KeyCode.None && (k == KeyCode.Mouse0 ? GetKeyUp(k) : up[(int)k]);

    private bool Pad(PadControl c) => c switch
    {
        PadControl.RightTrigger => PadFire1,
        PadControl.LeftTrigger => PadFire2,
        PadControl.ButtonSouth => PadJump,
        _ => false,
    };

    private bool PadBefore(PadControl c) => c switch
    {
        PadControl.RightTrigger => padFire1Before,
        PadControl.LeftTrigger => padFire2Before,
        PadControl.ButtonSouth => padJumpBefore,
        _ => false,
    };

    /// <summary>The first key (mouse buttons and wheel steps included) that went down this frame, UI presses included; None if none.</summary>
    public KeyCode FirstKeyDown()
    {
        for (int k = 1; k < KeyCount; k++)
            if (down[k]) return (KeyCode)k;
        return KeyCode.None;
    }

    private bool padFire1Before, padFire2Before, padJumpBefore;

    /// <summary>The name and kind of the gamepad the window sees, or null when none is connected.</summary>
    public string? PadName { get; set; }


    /// <summary>Clears this frame's edges and motion; ended touches leave the list, the others become stationary.</summary>
    internal void EndFrame()
    {
        if (mouse0Consumed && !held[(int)KeyCode.Mouse0]) releaseConsumeAtEnd = true;
        if (releaseConsumeAtEnd) { mouse0Consumed = false; releaseConsumeAtEnd = false; }
        Array.Clear(down);
        Array.Clear(up);
        backTaken = false;
        for (int k = 0; k < KeyCount; k++)
        {
            if (!releaseAfterFrame[k]) continue;
            releaseAfterFrame[k] = false;
            SetKey((KeyCode)k, false);
        }
        padFire1Before = PadFire1; padFire2Before = PadFire2; padJumpBefore = PadJump;
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) claimedFingers.Remove(touches[i].FingerId);
        lastTouches.Clear();
        lastTouches.AddRange(touches);
        pendingTouches.Clear();
        foreach (var t in touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                pendingTouches.Add(t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero });
        touches.Clear();
        touches.AddRange(pendingTouches);
    }
}
