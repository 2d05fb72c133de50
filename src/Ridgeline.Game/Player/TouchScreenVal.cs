using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Player;

/// <summary>
/// One on-screen touch zone: where it sits (an anchor plus <see cref="ButtonArea"/>), which fingers hold it,
/// the drag anchor of a stick or look pad, and its background and knob. Zone and knob coordinates are
/// screen pixels with the origin at the top left; the platform's touches come bottom-up and are flipped here.
/// </summary>
public sealed class TouchScreenVal
{
    private const float MinDirection = 1e-5f;

    public TouchPosition Position = TouchPosition.Middle;

    /// <summary>Size of the zone and its offset from the anchor.</summary>
    public Rect ButtonArea;

    /// <summary>The zone on screen, from <see cref="ButtonArea"/> and <see cref="Position"/>.</summary>
    public Rect AreaTouch;

    /// <summary>Drag anchor: where the finger landed, or (fixdrag) chasing it by half each frame.</summary>
    public Vector2 controllerPositionTemp;

    /// <summary>Latest finger position in the zone.</summary>
    public Vector2 controllerPositionNext;

    public Texture2D? ImgBG;
    public Texture2D? ImgButton;
    public bool IsPressed;

    /// <summary>Centre of the knob as drawn.</summary>
    public Vector2 buttonPosition;

    /// <summary>Rest position of the knob: the centre of <see cref="AreaTouch"/>.</summary>
    public Vector2 buttonPositionInitial;

    public TouchScreenVal() => Initial();

    public TouchScreenVal(Rect area, TouchPosition position)
    {
        Position = position;
        ButtonArea = area;
        Initial();
    }

    /// <summary>Places the zone on the current screen; an unknown anchor value keeps the old zone.</summary>
    public void Initial()
    {
        // A zone can be described before any engine runs (a layout's field defaults); it is placed on the
        // first Initial that has a screen to measure.
        var engine = Engine.Current;
        if (engine == null) return;
        int sw = engine.Screen.Width, sh = engine.Screen.Height;
        int halfW = sw / 2, halfH = sh / 2;
        float x = ButtonArea.X, y = ButtonArea.Y, w = ButtonArea.Width, h = ButtonArea.Height;
        float centredLeft = halfW - w / 2f + x;
        float rightLeft = sw - w + x;
        float middleTop = halfH - h / 2f + y;
        float bottomTop = sh - h + y;
        (bool known, float left, float top) = Position switch
        {
            TouchPosition.Top => (true, centredLeft, y),
            TouchPosition.Middle => (true, centredLeft, middleTop),
            TouchPosition.Bottom => (true, centredLeft, bottomTop),
            TouchPosition.TopLeft => (true, x, y),
            TouchPosition.TopRight => (true, rightLeft, y),
            TouchPosition.MiddleLeft => (true, x, middleTop),
            TouchPosition.MiddleRight => (true, rightLeft, middleTop),
            TouchPosition.BottomLeft => (true, x, bottomTop),
            TouchPosition.BottomRight => (true, rightLeft, bottomTop),
            _ => (false, 0f, 0f),
        };
        if (known) AreaTouch = new Rect(left, top, w, h);
        buttonPositionInitial = AreaTouch.Center;
    }

    /// <summary>Lets go of the zone for fingers that left the screen, then follows screen-size changes.</summary>
    public void Update()
    {
        var touches = InputLayer.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) IsPressed = false;
        Initial();
    }

    /// <summary>
    /// True while a finger lands or rests in the zone. Any moving or lifted finger anywhere clears
    /// <see cref="IsPressed"/>, even when another finger still holds the zone.
    /// </summary>
    public bool OnTouchPress() => PhaseInside(release: false);

    /// <summary>True on the frame a finger is lifted inside the zone; any other finger anywhere clears the press.</summary>
    public bool OnTouchRelease() => PhaseInside(release: true);

    /// <summary>
    /// The walking stick: unit direction from where the finger landed to where it is (up on screen is +y),
    /// or zero. Any displacement gives full deflection.
    /// </summary>
    public Vector2 OnTouchDirection(bool fixdrag)
    {
        var dir = Drag(fixdrag, stick: true);
        return dir.LengthSquared() < MinDirection * MinDirection ? Vector2.Zero : Vector2.Normalize(dir);
    }

    /// <summary>
    /// The look pad: the finger's displacement from the drag anchor in pixels (screen y down). With
    /// <paramref name="fixdrag"/> the anchor closes half the gap each frame, so a drag that stops fades by halves.
    /// </summary>
    public Vector2 OnDragDirection(bool fixdrag) => Drag(fixdrag, stick: false);

    private bool PhaseInside(bool release)
    {
        buttonPosition = buttonPositionInitial;
        bool result = false;
        var touches = InputLayer.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            bool lifted = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            bool qualifies = release ? lifted : t.Phase is TouchPhase.Began or TouchPhase.Stationary;
            if (qualifies)
            {
                if (Inside(t)) { result = true; IsPressed = true; }
            }
            else IsPressed = false;
        }
        return result;
    }

    /// <summary>
    /// Follows the fingers inside the zone. A landing finger becomes the anchor; the others give their
    /// offset from it: summed with y turned upward for the stick, the last one as it is for the look pad.
    /// </summary>
    private Vector2 Drag(bool fixdrag, bool stick)
    {
        buttonPosition = buttonPositionInitial;
        Vector2 dir = Vector2.Zero;
        int sh = Screen.Height;
        var touches = InputLayer.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!Inside(t)) continue;
            var p = new Vector2(t.Position.X, sh - t.Position.Y);
            if (t.Phase == TouchPhase.Began)
            {
                controllerPositionTemp = p;
                controllerPositionNext = p;
                buttonPosition = p;
                IsPressed = true;
                continue;
            }
            controllerPositionNext = p;
            var offset = p - controllerPositionTemp;
            dir = stick ? new Vector2(dir.X + offset.X, dir.Y - offset.Y) : offset;
            if (fixdrag) controllerPositionTemp += offset * 0.5f;
            buttonPosition = p;
            IsPressed = true;
        }
        return dir;
    }

    /// <summary>Draws the background over the zone and the knob (half the zone's width, larger while held).</summary>
    public void Draw()
    {
        Update();
        if (ImgBG != null) Overlay.DrawTexture(AreaTouch, ImgBG);
        if (ImgButton != null) Overlay.DrawTexture(KnobRect(), ImgButton);
    }

    /// <summary>The knob's square on screen as <see cref="Draw"/> places it.</summary>
    public Rect KnobRect()
    {
        float side = AreaTouch.Width * 0.5f * (IsPressed ? 1.5f : 1f);
        return new Rect(buttonPosition.X - side * 0.5f, buttonPosition.Y - side * 0.5f, side, side);
    }

    /// <summary>Whether a platform touch (bottom-up y) lies in the zone, edges included.</summary>
    public bool Inside(Touch touch)
    {
        float x = touch.Position.X;
        float y = Screen.Height - touch.Position.Y;
        return x >= AreaTouch.X && x <= AreaTouch.XMax && y >= AreaTouch.Y && y <= AreaTouch.YMax;
    }
}
