/*
 * Paints the current advert with raylib calls, either a banner or a full-window card. Draw asks
 * the engine's ad service what is showing and passes it to DrawBanner or DrawFullWindow, which
 * ends with DrawClose. Rectangles come from AdLayout or are worked out from the card, with fixed
 * measures multiplied by AdLayout.Scale so that they grow with the window. It keeps no advert
 * state between frames, and it must be called inside a raylib frame, after whatever the advert has
 * to cover.
 */
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.UI;

/// <summary>
/// Draws the ad network's test adverts over everything else: the banner strip at the top centre, and a
/// full-window card for an interstitial or rewarded video with its countdown and close control, where
/// <see cref="AdLayout"/> puts them (the engine hit-tests the pointer at the same places).
/// </summary>
internal sealed class AdRenderer
{
    /// <summary>
    /// Fully opaque, so nothing of the game shows around the card.
    /// </summary>
    private static readonly RColor Backdrop = new(12, 16, 22, 255);
    private static readonly RColor CardColor = new(28, 46, 64, 255);
    private static readonly RColor CardEdge = new(90, 170, 220, 255);
    private static readonly RColor BannerFill = new(30, 86, 120, 255);
    private static readonly RColor BadgeColor = new(246, 196, 66, 255);
    private static readonly RColor TextColor = new(240, 240, 232, 255);
    private static readonly RColor DimColor = new(170, 186, 196, 255);
    private static readonly RColor CloseLive = new(236, 236, 236, 255);
    private static readonly RColor CloseWaiting = new(110, 120, 128, 255);
    private static readonly RColor BarTrack = new(60, 74, 88, 255);

    // Countdown texts made once, so a frame under an advert allocates nothing.
    private static readonly string[] Seconds = BuildNumbers();
    /// <summary>
    /// Entry n reads "Reward in n s", for n from 0 to 120.
    /// </summary>
    private static readonly string[] RewardIn = BuildTexts("Reward in ", " s");

    /// <summary>
    /// Passed in by the caller and only used here, not disposed.
    /// </summary>
    private readonly TextPainter text;

    public AdRenderer(TextPainter text) { this.text = text; }

    public void Draw(Engine engine, int width, int height)
    {
        // An ad service that does not implement IAdScreen, or none at all, draws nothing.
        if (engine.Ads is not IAdScreen screen) return;
        var ad = screen.FullWindowAdvert;
        // A full-window advert takes precedence: the banner is not drawn under it even when
        // BannerVisible is set.
        if (ad != null) DrawFullWindow(ad, width, height);
        else if (screen.BannerVisible) DrawBanner(screen, width, height);
    }

    private void DrawBanner(IAdScreen screen, int width, int height)
    {
        var r = AdLayout.Banner(width, height);
        float s = AdLayout.Scale(width, height);
        var bg = screen.BannerBackground;
        // Channels are fractions scaled to bytes, and the cast truncates: 0.5 becomes 127. With
        // zero alpha the fill is skipped.
        if (bg.A > 0f) Raylib.DrawRectangleRec(ToRect(r), new RColor((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)(bg.A * 255)));
        // Inset by 2 units on each side, so the background colour shows as a thin frame around the
        // creative.
        var creative = new Rect(r.X + 2f * s, r.Y + 2f * s, r.Width - 4f * s, r.Height - 4f * s);
        Raylib.DrawRectangleRec(ToRect(creative), BannerFill);
        // At least one pixel thick, so the outline survives in small windows.
        Raylib.DrawRectangleLinesEx(ToRect(creative), Math.Max(1f, s), CardEdge);
        var badge = new Rect(creative.X + 8f * s, creative.Y + 8f * s, 72f * s, creative.Height - 16f * s);
        Raylib.DrawRectangleRec(ToRect(badge), BadgeColor);
        text.Draw("TEST AD", badge, 16f * s, TextAnchor.MiddleCenter, false, new RColor(30, 24, 8, 255));
        // Starts 10 units after the badge and stops 8 short of the creative's right edge, hence
        // the 18 taken off the width.
        var body = new Rect(badge.XMax + 10f * s, creative.Y, creative.XMax - badge.XMax - 18f * s, creative.Height);
        text.Draw("Ridgeline test banner", body, 22f * s, TextAnchor.MiddleLeft, false, TextColor);
    }

    private void DrawFullWindow(FullWindowAdvert ad, int width, int height)
    {
        float s = AdLayout.Scale(width, height);
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        // Centred by subtracting half of 840 by 440. At scale 1 in a 1280x720 window it spans x
        // 220 to 1060 and y 140 to 580.
        var card = new Rect(width * 0.5f - 420f * s, height * 0.5f - 220f * s, 840f * s, 440f * s);
        Raylib.DrawRectangleRounded(ToRect(card), 0.06f, 8, CardColor);
        Raylib.DrawRectangleRoundedLinesEx(ToRect(card), 0.06f, 8, 3f * s, CardEdge);

        var badge = new Rect(card.X + 28f * s, card.Y + 28f * s, 120f * s, 40f * s);
        Raylib.DrawRectangleRec(ToRect(badge), BadgeColor);
        text.Draw("TEST AD", badge, 22f * s, TextAnchor.MiddleCenter, false, new RColor(30, 24, 8, 255));

        // Formats other than Rewarded get the interstitial's wording and no progress bar.
        bool rewarded = ad.Format == AdFormat.Rewarded;
        var title = new Rect(card.X, card.Y + 100f * s, card.Width, 80f * s);
        text.Draw(rewarded ? "REWARDED VIDEO" : "INTERSTITIAL", title, 64f * s, TextAnchor.MiddleCenter, false, TextColor);
        var line = new Rect(card.X + 40f * s, card.Y + 190f * s, card.Width - 80f * s, 40f * s);
        text.Draw(rewarded ? "Watch to the end to earn your reward" : "The game is paused while this advert is up",
            line, 26f * s, TextAnchor.MiddleCenter, false, DimColor);

        if (rewarded)
        {
            var bar = new Rect(card.X + 80f * s, card.Y + 280f * s, card.Width - 160f * s, 18f * s);
            Raylib.DrawRectangleRounded(ToRect(bar), 1f, 6, BarTrack);
            // A length of zero counts as finished, which avoids dividing by it. An advert 5 s into
            // 20 gives 0.25, or 170 of the bar's 680 units.
            float done = ad.Length > 0f ? Math.Clamp(ad.Elapsed / ad.Length, 0f, 1f) : 1f;
            if (done > 0f) Raylib.DrawRectangleRounded(ToRect(bar with { Width = bar.Width * done }), 1f, 6, BadgeColor);
            var status = new Rect(card.X, card.Y + 320f * s, card.Width, 50f * s);
            // Text and colour follow the same flag, so both change when the countdown ends,
            // whatever the bar shows.
            text.Draw(ad.CountdownOver ? "Reward earned" : Pick(RewardIn, ad.SecondsLeft), status, 32f * s, TextAnchor.MiddleCenter, false,
                ad.CountdownOver ? BadgeColor : TextColor);
        }

        DrawClose(ad, AdLayout.CloseButton(width, height), s);
    }

    /// <summary>The interstitial's close waits out its countdown; the rewarded video can be skipped until the reward.</summary>
    private void DrawClose(FullWindowAdvert ad, Rect r, float s)
    {
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = r.Width * 0.5f;
        // Only matters once CanClose holds, since the test below returns first.
        bool skip = ad.Format == AdFormat.Rewarded && !ad.CountdownOver;
        // The order of the tests picks one of three looks: a ring with the seconds left while
        // closing is barred, a SKIP pill while a reward would be lost, and otherwise a disc with a
        // cross.
        if (!ad.CanClose)
        {
            Raylib.DrawCircleLinesV(center, radius, CloseWaiting);
            text.Draw(Pick(Seconds, ad.SecondsLeft), r, 30f * s, TextAnchor.MiddleCenter, false, CloseWaiting);
            return;
        }
        if (skip)
        {
            // Takes the middle 60 percent of the height: a control 50 high gives a pill 30 high,
            // starting 10 down.
            var pill = new Rect(r.X, r.Y + r.Height * 0.2f, r.Width, r.Height * 0.6f);
            Raylib.DrawRectangleRoundedLinesEx(ToRect(pill), 1f, 6, 2f * s, DimColor);
            text.Draw("SKIP", pill, 22f * s, TextAnchor.MiddleCenter, false, DimColor);
            return;
        }
        Raylib.DrawCircleV(center, radius, CloseLive);
        // The diagonal tips lie 0.42 * 1.41, about 0.59 of the radius, from the centre, which
        // keeps the cross inside the disc.
        float arm = radius * 0.42f, thick = Math.Max(2f, 5f * s);
        var dark = new RColor(20, 24, 28, 255);
        Raylib.DrawLineEx(center + new Vector2(-arm, -arm), center + new Vector2(arm, arm), thick, dark);
        Raylib.DrawLineEx(center + new Vector2(-arm, arm), center + new Vector2(arm, -arm), thick, dark);
    }

    /// <summary>
    /// Clamps instead of failing: 150 shows the entry for 120, and -1 the one for 0.
    /// </summary>
    private static string Pick(string[] texts, int n) => texts[Math.Clamp(n, 0, texts.Length - 1)];

    /// <summary>
    /// 121 entries cover 0 to 120 inclusive, the same range as BuildTexts, and Pick reads its limit
    /// from the array's length.
    /// </summary>
    private static string[] BuildNumbers()
    {
        var a = new string[121];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    private static string[] BuildTexts(string before, string after)
    {
        var a = new string[121];
        for (int i = 0; i < a.Length; i++) a[i] = before + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + after;
        return a;
    }

    private static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
