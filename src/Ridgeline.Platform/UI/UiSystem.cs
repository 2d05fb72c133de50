using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.UI;

/// <summary>
/// Keeps the canvases, orders widgets for drawing and routes the pointer: only the top-most widget that
/// catches the pointer receives it, and a press that lands on UI is not seen by the game as a fire.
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

    internal UiSystem(Engine engine) { this.engine = engine; }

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

    /// <summary>The top-most widget catching the pointer at a screen point (pixels, origin top-left).</summary>
    public Widget? HitTest(Vector2 point)
    {
        RebuildDrawList();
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
        var input = engine.Input;
        for (int i = 0; i < queuedClicks.Count; i++)
            if (HitTest(queuedClicks[i]) is ButtonWidget b) b.Click();
        queuedClicks.Clear();

        // Mouse.
        var mouse = input.MousePosition;
        var over = canvases.Count == 0 ? null : HitTest(mouse);
        foreach (var w in drawList)
            if (w is ButtonWidget bw) bw.Hovered = bw == over && bw.Interactable && !input.CursorLockedForUi;
        if (!input.CursorLockedForUi)
        {
            if (input.GetKeyDown(KeyCode.Mouse0) && over != null)
            {
                input.ConsumeMouse0();
                pressedButton = over as ButtonWidget;
                if (pressedButton != null) pressedButton.Pressed = true;
                draggedSlider = over as SliderWidget;
                draggedSlider?.DragTo(mouse);
            }
            else if (draggedSlider != null && input.Mouse0HeldRaw)
            {
                draggedSlider.DragTo(mouse);
            }
            if (input.GetKeyUpRaw(KeyCode.Mouse0))
            {
                if (pressedButton != null)
                {
                    pressedButton.Pressed = false;
                    if (over == pressedButton) pressedButton.Click();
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
                    s.DragTo(p);
                    touchSlider[t.FingerId] = s;
                }
            }
            else if (t.Phase == TouchPhase.Moved)
            {
                if (touchSlider.TryGetValue(t.FingerId, out var s)) s.DragTo(p);
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touchSlider.Remove(t.FingerId);
                if (touchPress.TryGetValue(t.FingerId, out var b) && b != null && t.Phase == TouchPhase.Ended && HitTest(p) == b)
                    b.Click();
                touchPress.Remove(t.FingerId);
            }
        }
    }
}
