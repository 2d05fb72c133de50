using Ridgeline.Desktop.Tools;

namespace Ridgeline.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneWindowTests
{
    [SkippableFact]
    public void The_scene_shows_sky_above_ground_below_the_label_and_a_right_handed_view()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("scene");
        var shot = run.PathOf("view.png");
        run.Run(new ViewCheckScene(), "0.2 screenshot " + shot + "\n", frames: 40);
        Assert.Equal(0, run.ExitCode);
        run.AssertNoErrorLines();
        var p = new Picture(shot);
        Assert.Equal(1280, p.Width);
        Assert.True(Picture.IsSky(p.At(0.5f, 0.05f)), "sky at the top: " + p.At(0.5f, 0.05f));
        Assert.True(Picture.IsGround(p.At(0.5f, 0.95f)), "ground at the bottom: " + p.At(0.5f, 0.95f));
        Assert.True(p.Count(0.02f, 0.02f, 0.35f, 0.12f, Picture.IsWhite) > 200, "label pixels at the top left");
        // +X is on the right when looking along +Z.
        Assert.True(p.MeanX(Picture.IsRed) > 0.55f, "red box (at +X) right of centre");
        Assert.True(p.MeanX(Picture.IsBlue) < 0.45f, "blue box (at -X) left of centre");
    }
}
