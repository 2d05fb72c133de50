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
    /// Shows a line across the top of the screen for <see cref="NoticeSeconds"/> of real time, over every scene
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
        float w = Math.Min(Screen.Width - 20f, 900f);
        Overlay.Tint = Rendering.Color.White;
        Overlay.Add(OverlayCommandKind.Box, new Rect((Screen.Width - w) * 0.5f, 10f, w, 56f), Notice, null, noticeStyle);
    }
}
