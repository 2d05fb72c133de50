/*
 * Checks that a store which cannot save tells the player in an on-screen notice that expires in
 * real time, using a temporary folder that is deleted afterwards.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.Core;

public sealed class NoticeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeline-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_store_that_cannot_save_is_told_on_screen_once_for_a_while_over_any_scene()
    {
        // A directory takes the place of the store's file, so saving fails without any change to
        // permissions.
        Directory.CreateDirectory(Path.Combine(dir, "progress.json"));
        using var e = new Engine(new EngineOptions { Store = ProgressStore.Open(dir) });
        e.Step(TestEngine.Frame);
        var notice = Assert.Single(e.Overlay.Commands);
        Assert.Equal(OverlayCommandKind.Box, notice.Kind);
        Assert.StartsWith("Progress cannot be saved: progress.json in ", notice.Text);
        Assert.True(notice.Rect.Y < 100 && notice.Rect.Width > 400);

        Clock.TimeScale = 0f; // paused: still shown, and further failures add no second notice
        e.Store.SetInt("Cash", 1);
        e.StepSeconds(Engine.NoticeSeconds - 1f);
        Assert.Single(e.Overlay.Commands);
        // This ends one second past NoticeSeconds. The time scale is still zero, so the notice
        // must count unscaled time.
        e.StepSeconds(2f);
        Assert.Empty(e.Overlay.Commands);
        Assert.Single(e.Log.Lines, l => l.StartsWith("Notice: "));
    }
}
