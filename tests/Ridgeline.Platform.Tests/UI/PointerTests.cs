/*
 * Checks which widget a mouse press or queued click reaches, when a press counts as a shot
 * instead, and how widget rectangles scale with the window. Most tests place two overlapping
 * buttons, count clicks through bound handlers, and step the engine so that input is handled
 * before asserting. The engine has to exist before TwoButtons runs, because the objects are
 * created without being handed one.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Tests.UI;

public class PointerTests
{
    private static (ButtonWidget under, ButtonWidget over) TwoButtons()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        ButtonWidget Make(string name, Vector2 offset)
        {
            var o = new SceneObject(name, canvas);
            o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), offset);
            return o.AddComponent<ButtonWidget>();
        }
        // Tuple elements are evaluated left to right, so Under is created first and Over is drawn
        // above it. Swapping them would reverse the hit order the tests rely on.
        return (Make("Under", Vector2.Zero), Make("Over", new Vector2(50, 0)));
    }

    [Fact]
    public void Only_the_top_most_widget_under_the_pointer_is_clicked_and_the_press_is_not_a_fire()
    {
        using var e = TestEngine.Create();
        var (under, over) = TwoButtons();
        int u = 0, o = 0;
        under.Bind(() => u++);
        over.Bind(() => o++);
        var fire = new SceneObject("Gun").AddComponent<FireProbe>();
        e.Step(TestEngine.Frame);

        // With the canvas centre at (640, 360), Under spans x 540 to 740 and Over 590 to 790. So
        // 660 lies in both, and 550 further down lies in Under alone.
        e.Input.MousePosition = new Vector2(640 + 20, 360); // both overlap here; Over is drawn later
        e.Input.TapMouseButton(MouseButton.Left);
        e.StepFrames(2);
        Assert.Equal((0, 1), (u, o));
        // The press went to a button, so the probe must not see Fire1, although that name is
        // mapped to the left mouse button.
        Assert.Equal(0, fire.Fired);

        e.Input.MousePosition = new Vector2(640 - 90, 360); // only Under
        e.Input.TapMouseButton(MouseButton.Left);
        e.StepFrames(2);
        Assert.Equal((1, 1), (u, o));

        e.Input.MousePosition = new Vector2(50, 50); // empty screen: a shot
        e.Input.TapMouseButton(MouseButton.Left);
        e.StepFrames(2);
        Assert.Equal(1, fire.Fired);
    }

    [Fact]
    public void Inactive_or_non_interactable_buttons_do_not_click_and_a_queued_click_lands_on_the_top_widget()
    {
        using var e = TestEngine.Create();
        var (under, over) = TwoButtons();
        int u = 0;
        under.Bind(() => u++);
        e.Ui.QueueClick(under.ScreenRect.Center + new Vector2(40, 0)); // covered by Over
        e.Step(TestEngine.Frame);
        Assert.Equal(0, u);
        over.Owner.SetActive(false);
        // This point, x 640, also lies inside Over, so the click gets through only because Over is
        // inactive.
        e.Ui.QueueClick(under.ScreenRect.Center);
        e.Step(TestEngine.Frame);
        Assert.Equal(1, u);
        under.Interactable = false;
        e.Ui.QueueClick(under.ScreenRect.Center);
        e.Step(TestEngine.Frame);
        Assert.Equal(1, u);
    }

    [Fact]
    public void Widgets_a_click_hides_are_gone_for_the_rest_of_the_frame_and_for_the_click_handler_itself()
    {
        using var e = TestEngine.Create();
        var (under, over) = TwoButtons();
        var point = under.ScreenRect.Center + new Vector2(40, 0); // both overlap here; Over is on top
        int u = 0;
        Widget? seenByHandler = null;
        over.Bind(() => { over.Owner.SetActive(false); seenByHandler = e.Ui.HitTest(point); });
        under.Bind(() => u++);
        e.Step(TestEngine.Frame);

        // Both clicks are handled in one step. The first hides Over, and the second must be tested
        // against the changed scene, not against a hit list made at the start of the frame.
        e.Ui.QueueClick(point);
        e.Ui.QueueClick(point);
        e.Input.MousePosition = point;
        e.Step(TestEngine.Frame);
        Assert.Same(under, seenByHandler);
        Assert.Equal(1, u); // the second click of the frame found Under uncovered
        Assert.True(under.Hovered);
    }

    /// <summary>
    /// The expected scale is the geometric mean of width / 1280 and height / 720. For 1920 by 1080
    /// both are 1.5, giving 300 by 150; for 800 by 800 it is the root of 0.625 * 1.111, about
    /// 0.8333.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 200, 100)]
    [InlineData(1920, 1080, 960, 540, 300, 150)]
    [InlineData(800, 800, 400, 400, 200 * 0.8333f, 100 * 0.8333f)]
    public void Rectangles_scale_with_the_window(int w, int h, float cx, float cy, float bw, float bh)
    {
        // Built directly because the window size has to be chosen; no button names are needed, as
        // nothing is pressed.
        using var e = new Engine(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
        var (under, _) = TwoButtons();
        var r = under.ScreenRect;
        Assert.Equal(cx, r.Center.X, 1);
        Assert.Equal(cy, r.Center.Y, 1);
        Assert.Equal(bw, r.Width, 0);
        Assert.Equal(bh, r.Height, 0);
    }

    private sealed class FireProbe : Component, IFrameTick
    {
        public int Fired;
        /// <summary>
        /// Polls the input as game code would, counting the frames in which Fire1 goes down, so
        /// holding the button does not add more.
        /// </summary>
        public void FrameTick() { if (InputLayer.GetButtonDown("Fire1")) Fired++; }
    }
}
