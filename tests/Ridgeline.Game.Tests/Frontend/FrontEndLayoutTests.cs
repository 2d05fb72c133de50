/*
 * Opens a menu scene at a given window size, gathers the screen rectangles of one panel's active
 * buttons and non-empty texts, then tests each against the window edges and against those after it
 * in the list. Buttons count with their whole rectangle, while texts go through Ink, which shrinks
 * a centred one to an estimate of its letters. The panel has to be showing before the boxes are
 * gathered, because inactive children are skipped.
 */
using Ridgeline.Game.Tests.Support;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Frontend;

/// <summary>The menus at window shapes from 4:3 to 32:9: every button and heading on screen, and none on top of another.</summary>
public sealed class FrontEndLayoutTests
{
    [Theory]
    [InlineData("MainMenu", "MenuCanvas", 1280, 720)]
    [InlineData("MainMenu", "MenuCanvas", 640, 480)]
    [InlineData("MainMenu", "MenuCanvas", 1280, 1024)]
    [InlineData("MainMenu", "MenuCanvas", 2560, 1080)]
    [InlineData("MainMenu", "MenuCanvas", 3840, 1080)]
    [InlineData("GunSelection", "ShopCanvas/ShopPanel", 1280, 720)]
    [InlineData("GunSelection", "ShopCanvas/ShopPanel", 640, 480)]
    [InlineData("GunSelection", "ShopCanvas/ShopPanel", 2560, 1080)]
    [InlineData("GunSelection", "ShopCanvas/ShopPanel", 3840, 1080)]
    [InlineData("GunSelection", "ShopCanvas/LevelPanel", 1280, 720)]
    [InlineData("GunSelection", "ShopCanvas/LevelPanel", 640, 480)]
    [InlineData("GunSelection", "ShopCanvas/LevelPanel", 2560, 1080)]
    [InlineData("GunSelection", "ShopCanvas/LevelPanel", 3840, 1080)]
    public void Every_button_and_heading_is_on_screen_and_clear_of_the_others(string scene, string panel, int width, int height)
    {
        using var run = new GameRun(scene, width: width, height: height);
        run.Frames(2);
        if (panel.EndsWith("LevelPanel", StringComparison.Ordinal))
        {
            run.Click("ShopCanvas/ShopPanel/btn_Play");
            run.Click("ShopCanvas/LevelPanel/btn_Level1"); // brings up its Play button
        }
        var boxes = new List<(string Name, Rect Rect)>();
        var root = run.Object(panel);
        // Only direct children are measured; a widget nested deeper is not compared with anything.
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var o = root.Transform.GetChild(i).Owner;
            if (!o.ActiveInHierarchy) continue;
            var w = o.GetComponent<Widget>();
            var rect = o.GetComponent<UiRect>();
            if (w is ButtonWidget) boxes.Add((o.Name, rect!.ScreenRect));
            else if (w is TextWidget t && t.Text.Length > 0) boxes.Add((o.Name, Ink(t, rect!)));
        }
        // With no boxes the loops below would pass without checking anything.
        Assert.NotEmpty(boxes);
        var screen = new Rect(0, 0, width, height);
        for (int i = 0; i < boxes.Count; i++)
        {
            var r = boxes[i].Rect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                boxes[i].Name + " " + r + " leaves the " + screen);
            // Starting at i + 1 takes each pair once, which is enough because the overlap test is
            // symmetric.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var q = boxes[j].Rect;
                // Boxes must share over half a pixel on both axes: with X 100, width 50 beside X
                // 150, 150 < 149.5 fails, so touching edges pass.
                bool overlap = r.X < q.X + q.Width - 0.5f && q.X < r.X + r.Width - 0.5f && r.Y < q.Y + q.Height - 0.5f && q.Y < r.Y + r.Height - 0.5f;
                Assert.False(overlap, boxes[i].Name + " " + r + " overlaps " + boxes[j].Name + " " + q);
            }
        }
    }

    // A heading's box is laid out generously wide; its letters take about 0.6 of the size each, in one line of 1.2.
    private static Rect Ink(TextWidget t, UiRect rect)
    {
        var box = rect.ScreenRect;
        if (t.Alignment != TextAnchor.MiddleCenter) return box;
        float scale = rect.Canvas!.Scale;
        // Eight letters of size 40 at scale 0.5 give 96 by 24 pixels; the minimum keeps the
        // estimate inside the box.
        float w = MathF.Min(box.Width, t.Text.Length * t.FontSize * 0.6f * scale), h = MathF.Min(box.Height, t.FontSize * 1.2f * scale);
        return new Rect(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }
}
