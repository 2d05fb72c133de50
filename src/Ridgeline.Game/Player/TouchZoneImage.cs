using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Player;

/// <summary>
/// Shows a <see cref="TouchScreenVal"/> as HUD images: the background over the zone and the knob where the
/// finger holds it, sized as the zone's own drawing would be. The images sit on a canvas that fills the
/// screen, with their rectangles rewritten from the zone every frame.
/// </summary>
public sealed class TouchZoneImage : Component, IOverlayPass
{
    public TouchScreenVal? Zone;
    public ImageWidget? Background;
    public ImageWidget? Knob;

    /// <summary>Hide the knob while no finger holds the zone (the look pad's finger mark).</summary>
    public bool KnobOnlyWhilePressed;

    // The overlay pass runs after every frame tick, so the images show the finger of this frame whichever
    // component was created first.
    public void OverlayPass()
    {
        if (Zone == null) return;
        // As the zone's own drawing does: lifted fingers let go, and the zone follows the screen size. The
        // walking stick is drawn only here, and its knob stayed enlarged after the finger lifted.
        Zone.Update();
        Place(Background, Zone.AreaTouch);
        if (Knob == null) return;
        bool show = !KnobOnlyWhilePressed || Zone.IsPressed;
        if (Knob.Owner.ActiveSelf != show) Knob.Owner.SetActive(show);
        if (show) Place(Knob, Zone.KnobRect());
    }

    private static void Place(ImageWidget? image, Rect pixels)
    {
        var rect = image?.GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        if (rect == null || canvas == null) return;
        float scale = canvas.Scale;
        if (scale <= 0f) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(pixels.X, pixels.Y) / scale;
        rect.OffsetMax = new Vector2(pixels.XMax, pixels.YMax) / scale;
    }
}
