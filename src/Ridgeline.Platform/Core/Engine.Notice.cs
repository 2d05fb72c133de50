using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Seconds of real time a notice stays on screen.</summary>
    public const float NoticeSeconds = 10f;

    private static readonly OverlayStyle noticeStyle = new()
    {
        FontSize = 20, TextColor = new Rendering.Color(1f, 0.85f, 0.3f, 1f), Alignment = TextAnchor.MiddleCenter, WordWrap = true,
    };

    private double noticeUntil;

    /// <summary>What the engine is telling the player (progress that cannot be saved), or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>
    /// Shows a strip of text for <see cref="NoticeSeconds"/> of real time, over every scene
    /// and paused or not, and logs it. For the engine's own troubles, which no scene knows how to show.
    /// </summary>
    public void ShowNotice(string text)
    {
        Notice = text;
        noticeUntil = realTime + NoticeSeconds;
        Log.Write("Notice: " + text);
    }

    private void DrawNotice()
    {
        if (Notice == null) return;
        if (realTime >= noticeUntil) { Notice = null; return; }
        Overlay.Tint = Rendering.Color.White;
        Overlay.Add(OverlayCommandKind.Box, NoticePlace(), Notice, null, noticeStyle);
    }

    private const float NoticeHeight = 56f, NoticeMargin = 10f;

    // Along the foot if that hides no button and no text of the screen under it, else the lowest clear place
    // further up (centred, then at the left or right side); on a screen with no clear place, the foot after all.
    // Screens change under a notice, so the place is found again every frame it shows.
    private Rect NoticePlace()
    {
        float w = Math.Min(Screen.Width - 2f * NoticeMargin, 900f);
        float foot = Screen.Height - NoticeMargin - NoticeHeight;
        _ = Ui.DrawList; // built once for every place tried
        for (float y = foot; y >= NoticeMargin; y -= 8f)
        {
            var centred = new Rect((Screen.Width - w) * 0.5f, y, w, NoticeHeight);
            if (Ui.IsClearAsBuilt(centred)) return centred;
            var left = new Rect(NoticeMargin, y, w, NoticeHeight);
            if (Ui.IsClearAsBuilt(left)) return left;
            var right = new Rect(Screen.Width - NoticeMargin - w, y, w, NoticeHeight);
            if (Ui.IsClearAsBuilt(right)) return right;
        }
        return new Rect((Screen.Width - w) * 0.5f, foot, w, NoticeHeight);
    }
}
