using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.UI;

/// <summary>
/// Keeps the canvases, orders widgets for drawing and routes the pointer: only the top-most widget that
/// catches the pointer receives it, and a press that lands on UI is not seen by the game as a fire. While the
/// cursor is free the arrow keys move a keyboard focus between the buttons and sliders the pointer could reach
/// (left and right move a focused slider), and Enter presses the focused button.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Widget> drawList = new();
    private readonly List<Canvas> sorted = new();
    private int canvasSerial;
    private ButtonWidget? pressedButton;
    private SliderWidget? draggedSlider;
    private readonly Dictionary<int, ButtonWidget?> touchPress = new();
    private readonly Dictionary<int, SliderWidget> touchSlider = new();
    private readonly List<Vector2> queuedClicks = new();

    // Inside the pointer pass the list is built once and reused by every hit test, until a click or a slider
    // runs game code that may open, close or move widgets. Outside it every read builds afresh.
    private bool inPointerPass;
    private bool listCurrent;

    internal UiSystem(Engine engine) { this.engine = engine; }

    /// <summary>Arrow keys and Enter drive the focus; a screen that reads every key itself (a rebinding) turns it off.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Off, the mouse presses no widget (a rebinding waits for a mouse button as a key).</summary>
    public bool PointerEnabled { get; set; } = true;

    /// <summary>The widget that has the keyboard focus, if any.</summary>
    public Widget? Focus => focused;

    private Widget? focused;

    /// <summary>Moves the keyboard focus to a widget (a screen that opens puts it on its first control).</summary>
    public void SetFocus(Widget? w)
    {
        if (focused != null) focused.Focused = false;
        focused = w;
        if (w != null) w.Focused = true;
    }

    /// <summary>Raised for every button click (the host plays the click sound).</summary>
    public event Action<ButtonWidget>? Clicked;

    internal void RaiseClicked(ButtonWidget b) => Clicked?.Invoke(b);

    internal void Register(Canvas c)
    {
        c.registeredOrder = ++canvasSerial;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Widgets to draw this frame, back to front: canvases by sort order, each tree depth-first.</summary>
    public IReadOnlyList<Widget> DrawList
    {
        get
        {
            RebuildDrawList();
            return drawList;
        }
    }

    private void EnsureDrawList()
    {
        if (listCurrent) return;
        RebuildDrawList();
        listCurrent = inPointerPass;
    }

    // Clicks and slider values run game code, which may open, close or move widgets, and may hit-test itself:
    // while it runs and after it, the list is built afresh.
    private void Press(ButtonWidget b)
    {
        bool pass = LeavePass();
        b.Click();
        inPointerPass = pass;
    }

    private void Drag(SliderWidget s, Vector2 pointer)
    {
        bool pass = LeavePass();
        s.DragTo(pointer);
        inPointerPass = pass;
    }

    private void Step(SliderWidget s, float delta)
    {
        bool pass = LeavePass();
        s.Value += delta;
        inPointerPass = pass;
    }

    private bool LeavePass()
    {
        bool pass = inPointerPass;
        inPointerPass = listCurrent = false;
        return pass;
    }

    private void RebuildDrawList()
    {
        drawList.Clear();
        sorted.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled) sorted.Add(c);
        sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.registeredOrder.CompareTo(b.registeredOrder));
        foreach (var c in sorted) Collect(c.Owner);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.Enabled && !w.destroyed) drawList.Add(w);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Owner);
    }

    /// <summary>
    /// True when no button, slider or line of text lies in the rectangle (pixels, origin top-left) in the draw list
    /// as last built: a place to put something over the screens without hiding what the player reads or presses.
    /// A caller trying many rectangles in one frame builds the list once (<see cref="DrawList"/>) and then asks.
    /// </summary>
    internal bool IsClearAsBuilt(Rect r)
    {
        for (int i = 0; i < drawList.Count; i++)
        {
            var w = drawList[i];
            if (w is not (ButtonWidget or SliderWidget) && (w is not TextWidget t || t.Text.Length == 0)) continue;
            var o = w.ScreenRect;
            if (o.Width <= 0f || o.Height <= 0f) continue;
            if (o.X < r.XMax && r.X < o.XMax && o.Y < r.YMax && r.Y < o.YMax) return false;
        }
        return true;
    }

    /// <summary>The top-most widget catching the pointer at a screen point (pixels, origin top-left).</summary>
    public Widget? HitTest(Vector2 point)
    {
        EnsureDrawList();
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            if (!w.RaycastTarget) continue;
            if (w.ScreenRect.Contains(point)) return w;
        }
        return null;
    }

    /// <summary>A click at a point, delivered at the start of the next frame (script and tests).</summary>
    public void QueueClick(Vector2 point) => queuedClicks.Add(point);

    /// <summary>Clicks queued for the start of the next frame; adverts on screen take theirs first.</summary>
    internal List<Vector2> QueuedClicks => queuedClicks;

    /// <summary>Pointer handling for this frame: mouse, touches and queued clicks. Runs before the frame's ticks.</summary>
    internal void ProcessPointer()
    {
        inPointerPass = true;
        listCurrent = false;
        try { ProcessPointerPass(); }
        finally { inPointerPass = listCurrent = false; }
    }

    private void ProcessPointerPass()
    {
        var input = engine.Input;
        for (int i = 0; i < queuedClicks.Count; i++)
            if (HitTest(queuedClicks[i]) is ButtonWidget b) Press(b);
        queuedClicks.Clear();

        if (KeyboardNavigation && !input.CursorLockedForUi) Navigate(input);
        else if (focused != null && input.CursorLockedForUi) SetFocus(null);

        // Mouse.
        var mouse = input.MousePosition;
        var over = canvases.Count == 0 ? null : HitTest(mouse);
        foreach (var w in drawList)
            if (w is ButtonWidget bw) bw.Hovered = (bw == over || bw == focused) && bw.Interactable && !input.CursorLockedForUi;
        if (!input.CursorLockedForUi && PointerEnabled)
        {
            if (input.GetKeyDown(KeyCode.Mouse0) && over != null)
            {
                input.ConsumeMouse0();
                pressedButton = over as ButtonWidget;
                if (pressedButton != null) pressedButton.Pressed = true;
                draggedSlider = over as SliderWidget;
                if (draggedSlider != null) Drag(draggedSlider, mouse);
            }
            else if (draggedSlider != null && input.Mouse0HeldRaw)
            {
                Drag(draggedSlider, mouse);
            }
            if (input.GetKeyUpRaw(KeyCode.Mouse0))
            {
                if (pressedButton != null)
                {
                    pressedButton.Pressed = false;
                    if (over == pressedButton) Press(pressedButton);
                }
                pressedButton = null;
                draggedSlider = null;
            }
        }

        // Touches.
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = new Vector2(t.Position.X, engine.Screen.Height - t.Position.Y);
            if (t.Phase == TouchPhase.Began)
            {
                var hit = HitTest(p);
                touchPress[t.FingerId] = hit as ButtonWidget;
                // The finger belongs to the widget until it lifts: a drag on the zoom slider must not also
                // turn the view or press the fire button it passes over.
                if (hit != null) input.ClaimTouch(t.FingerId);
                if (hit is SliderWidget s)
                {
                    Drag(s, p);
                    touchSlider[t.FingerId] = s;
                }
            }
            else if (t.Phase == TouchPhase.Moved)
            {
                if (touchSlider.TryGetValue(t.FingerId, out var s)) Drag(s, p);
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touchSlider.Remove(t.FingerId);
                if (touchPress.TryGetValue(t.FingerId, out var b) && b != null && t.Phase == TouchPhase.Ended && HitTest(p) == b)
                    Press(b);
                touchPress.Remove(t.FingerId);
            }
        }
    }

    private static bool CanFocus(Widget w) =>
        w is ButtonWidget { Interactable: true } || w is SliderWidget { Interactable: true };

    // The pointer could press it: on screen, not hidden behind a dialogue's scrim.
    private bool Reachable(Widget w) => CanFocus(w) && w.IsActiveAndEnabled && !w.destroyed && HitTest(w.ScreenRect.Center) == w;

    private void Navigate(InputState input)
    {
        int dx = (input.GetKeyDownRaw(KeyCode.RightArrow) ? 1 : 0) - (input.GetKeyDownRaw(KeyCode.LeftArrow) ? 1 : 0);
        int dy = (input.GetKeyDownRaw(KeyCode.DownArrow) ? 1 : 0) - (input.GetKeyDownRaw(KeyCode.UpArrow) ? 1 : 0);
        bool enter = input.GetKeyDownRaw(KeyCode.Return) && !input.GetKeyRaw(KeyCode.LeftAlt) && !input.GetKeyRaw(KeyCode.RightAlt);
        if (dx == 0 && dy == 0 && !enter) return;
        if (focused != null && !Reachable(focused)) SetFocus(null);
        if (dx != 0 && dy == 0 && focused is SliderWidget slider && !slider.Vertical)
        {
            float step = slider.WholeNumbers ? Math.Max(1f, MathF.Ceiling((slider.MaxValue - slider.MinValue) / 20f)) : (slider.MaxValue - slider.MinValue) / 20f;
            Step(slider, dx * step);
            return;
        }
        if (dx != 0 || dy != 0)
        {
            var next = focused == null ? FirstReachable() : Nearest(focused, dx, dy);
            if (next != null) SetFocus(next);
            return;
        }
        if (focused is ButtonWidget b) Press(b);
    }

    private Widget? FirstReachable()
    {
        EnsureDrawList();
        Widget? best = null;
        for (int i = 0; i < drawList.Count; i++)
        {
            var w = drawList[i];
            if (!CanFocus(w)) continue;
            var c = w.ScreenRect.Center;
            if (best != null)
            {
                var bc = best.ScreenRect.Center;
                if (c.Y > bc.Y + 1f || (MathF.Abs(c.Y - bc.Y) <= 1f && c.X >= bc.X)) continue;
            }
            if (Reachable(w)) best = w;
        }
        return best;
    }

    // The closest reachable control in the pressed direction. Closeness is the gap between the two boxes, not
    // between their centres: a wide button just below a narrow one in the corner is nearer than a row further
    // down that happens to start under it. Equal gaps go to the one more in line with the current control.
    private Widget? Nearest(Widget from, int dx, int dy)
    {
        var r = from.ScreenRect;
        var origin = r.Center;
        EnsureDrawList();
        Widget? best = null;
        float bestGap = float.MaxValue, bestAcross = float.MaxValue;
        for (int i = 0; i < drawList.Count; i++)
        {
            var w = drawList[i];
            if (w == from || !CanFocus(w)) continue;
            var o = w.ScreenRect;
            var d = o.Center - origin;
            float along = dx != 0 ? d.X * dx : d.Y * dy;
            if (along <= 1f) continue;
            float across = dx != 0 ? MathF.Abs(d.Y) : MathF.Abs(d.X);
            float gapX = MathF.Max(0f, MathF.Max(o.X - r.XMax, r.X - o.XMax));
            float gapY = MathF.Max(0f, MathF.Max(o.Y - r.YMax, r.Y - o.YMax));
            float gap = gapX * gapX + gapY * gapY;
            if (gap > bestGap || (gap == bestGap && across >= bestAcross)) continue;
            // Reachability last: it hit-tests the whole screen.
            if (!Reachable(w)) continue;
            best = w;
            bestGap = gap;
            bestAcross = across;
        }
        return best;
    }
}
