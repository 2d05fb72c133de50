using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Gives the pointer to the adverts on screen before the UI sees it: the whole pointer while a full-window
/// advert is up (and the back key, which closes it), clicks on the banner otherwise. A click is a release (mouse
/// or finger) or a queued click.
/// </summary>
internal static class AdPointer
{
    public static void Route(Engine engine)
    {
        var clicks = engine.Ui.QueuedClicks;
        if (engine.Ads is not IAdScreen screen)
        {
            clicks.Clear();
            return;
        }
        float w = engine.Screen.Width, h = engine.Screen.Height;
        for (int i = 0; i < clicks.Count; i++) Hit(screen, clicks[i], w, h);
        clicks.Clear();

        var input = engine.Input;
        // The back key closes the advert, as on a phone; the game never sees it.
        if (input.GetKeyDown(KeyCode.Escape)) screen.CloseFullWindowAdvert();
        if (input.GetKeyUpRaw(KeyCode.Mouse0)) Hit(screen, input.MousePosition, w, h);
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Ended) Hit(screen, new Vector2(t.Position.X, h - t.Position.Y), w, h);
        }
    }

    public static void RouteBanner(Engine engine)
    {
        if (engine.Ads is not IAdScreen screen || !screen.BannerVisible) return;
        var banner = AdLayout.Banner(engine.Screen.Width, engine.Screen.Height);
        var clicks = engine.Ui.QueuedClicks;
        for (int i = clicks.Count - 1; i >= 0; i--)
        {
            if (!banner.Contains(clicks[i])) continue;
            clicks.RemoveAt(i);
            screen.ClickBanner();
        }
        var input = engine.Input;
        // With the cursor captured the pointer is the game's aim, not a click on the screen.
        if (!input.CursorLockedForUi && input.GetKeyDown(KeyCode.Mouse0) && banner.Contains(input.MousePosition))
        {
            input.ConsumeMouse0();
            screen.ClickBanner();
        }
    }

    private static void Hit(IAdScreen screen, Vector2 point, float w, float h)
    {
        if (screen.FullWindowAdvert == null) return;
        if (AdLayout.InCloseButton(point, w, h)) screen.CloseFullWindowAdvert();
        else screen.ClickFullWindowAdvert();
    }
}
