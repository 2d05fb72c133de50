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
        run.AssertExitedCleanly();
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

    /// <summary>
    /// The view-check scene with a board 30 units ahead: magenta up close, yellow as its far mesh. Made static with a
    /// high detail rank under the Low preset, it is one the preset thins out only beyond its thinning distance.
    /// </summary>
    private sealed class FarBoardScene(float farDistance, bool thinnable = false) : Ridgeline.Platform.Core.SceneLayout
    {
        public override string Name => "FarBoard";

        public override void Build()
        {
            new ViewCheckScene().Build();
            if (thinnable) Ridgeline.Platform.Core.App.Quality = 1;
            var board = new Ridgeline.Platform.Core.SceneObject("Board");
            board.Transform.Position = new System.Numerics.Vector3(0f, ViewCheckScene.GroundHeight(0f, 30f) + 2.5f, 30f);
            board.AddComponent(new Ridgeline.Platform.Rendering.MeshRenderer
            {
                Mesh = Board(new Ridgeline.Platform.Rendering.Rgba32(220, 40, 220)),
                FarMesh = Board(new Ridgeline.Platform.Rendering.Rgba32(230, 220, 30)),
                FarDistance = farDistance,
                Static = thinnable,
                DetailRank = thinnable ? 0.9f : 0f,
            });
        }

        private static Ridgeline.Platform.Rendering.Mesh Board(Ridgeline.Platform.Rendering.Rgba32 colour)
        {
            var b = new Ridgeline.Platform.Rendering.MeshBuilder();
            b.AddBox(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(8f, 4f, 0.2f), colour);
            return b.ToMesh("Board");
        }
    }

    [SkippableTheory]
    [InlineData(10f, true)]   // the board is past its far distance: the far mesh is drawn
    [InlineData(100f, false)] // within it: the full mesh
    [InlineData(100f, false, true)] // static and thinnable at Low, but nearer than the thinning distance: still drawn
    public void The_far_mesh_is_drawn_only_past_its_distance_and_near_thinnable_scenery_stays(float farDistance, bool far, bool thinnable = false)
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("farmesh");
        var shot = run.PathOf("far.png");
        run.Run(new FarBoardScene(farDistance, thinnable), "0.2 screenshot " + shot + "\n", frames: 40);
        run.AssertExitedCleanly();
        var p = new Picture(shot);
        int yellow = p.Count(0.3f, 0.2f, 0.7f, 0.7f, c => c.R > 110 && c.G > 110 && c.B * 1.6f < Math.Min(c.R, c.G));
        int magenta = p.Count(0.3f, 0.2f, 0.7f, 0.7f, c => c.R > 100 && c.B > 100 && c.G * 1.6f < Math.Min(c.R, c.B));
        Assert.True(far ? yellow > 500 && magenta < 50 : magenta > 500 && yellow < 50, $"yellow {yellow}, magenta {magenta}");
    }
}
