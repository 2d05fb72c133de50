using System.Numerics;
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
        Directory.CreateDirectory(Path.Combine(dir, "progress.json"));
        using var e = new Engine(new EngineOptions { Store = ProgressStore.Open(dir) });
        e.Step(TestEngine.Frame);
        var notice = Assert.Single(e.Overlay.Commands);
        Assert.Equal(OverlayCommandKind.Box, notice.Kind);
        Assert.StartsWith("Progress cannot be saved: progress.json in ", notice.Text);
        // Nothing on screen: along the foot, where it hides no top row of buttons.
        Assert.True(notice.Rect.Y > e.Screen.Height / 2 && notice.Rect.YMax <= e.Screen.Height && notice.Rect.Width > 400);

        Clock.TimeScale = 0f; // paused: still shown, and further failures add no second notice
        e.Store.SetInt("Cash", 1);
        e.StepSeconds(Engine.NoticeSeconds - 1f);
        Assert.Single(e.Overlay.Commands);
        e.StepSeconds(2f);
        Assert.Empty(e.Overlay.Commands);
        Assert.Single(e.Log.Lines, l => l.StartsWith("Notice: "));
    }

    private Engine CannotSave()
    {
        Directory.CreateDirectory(Path.Combine(dir, "progress.json"));
        return new Engine(new EngineOptions { Store = ProgressStore.Open(dir) });
    }

    private static List<Rect> Place(Engine e, float[] boxes)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < boxes.Length; i += 5)
        {
            var o = new SceneObject("Box" + i, canvas);
            o.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(boxes[i + 2], boxes[i + 3]), new Vector2(boxes[i], boxes[i + 1]));
            if (boxes[i + 4] == 0) o.AddComponent<ButtonWidget>();
            else o.AddComponent<TextWidget>().Text = "Cash 300";
        }
        e.Step(TestEngine.Frame);
        var rects = new List<Rect>();
        foreach (var w in e.Ui.DrawList) rects.Add(w.ScreenRect);
        return rects;
    }

    // Boxes as centre x, y, width, height on a 1280 x 720 screen, then 0 for a button or 1 for a line of text.
    [Theory]
    [InlineData(new float[] { 1170, 670, 180, 60, 0, 480, 575, 290, 60, 0, 800, 575, 290, 60, 0 })] // a menu's exit in the corner
    [InlineData(new float[] { 640, 680, 1260, 60, 0, 640, 600, 1260, 60, 1 })]                       // a row of buttons and a line of text along the foot
    [InlineData(new float[] { 160, 700, 300, 40, 0, 1120, 700, 300, 40, 0, 640, 40, 1260, 60, 0 })] // both foot corners and the top row
    public void The_notice_hides_no_button_and_no_text(float[] boxes)
    {
        using var e = CannotSave();
        var under = Place(e, boxes);
        var notice = Assert.Single(e.Overlay.Commands).Rect;
        Assert.True(notice.X >= 0 && notice.Y >= 0 && notice.XMax <= 1280 && notice.YMax <= 720 && notice.Width > 400, notice.ToString());
        foreach (var r in under)
            Assert.False(r.X < notice.XMax && notice.X < r.XMax && r.Y < notice.YMax && notice.Y < r.YMax, notice + " covers " + r);
    }

    [Fact]
    public void With_no_clear_place_the_notice_stays_along_the_foot()
    {
        using var e = CannotSave();
        Place(e, new float[] { 640, 360, 1280, 720, 0 }); // one button over the whole screen
        var notice = Assert.Single(e.Overlay.Commands).Rect;
        Assert.True(notice.Y > 600 && notice.YMax <= 720, notice.ToString());
    }
}
