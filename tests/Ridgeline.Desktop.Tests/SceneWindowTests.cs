using Ridgeline.Desktop.Tools;
using Ridgeline.Platform.Rendering;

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
            board.AddComponent(new MeshRenderer
            {
                Mesh = Board(new Rgba32(220, 40, 220)),
                FarMesh = Board(new Rgba32(230, 220, 30)),
                FarDistance = farDistance,
                Static = thinnable,
                DetailRank = thinnable ? 0.9f : 0f,
            });
        }

        private static Mesh Board(Rgba32 colour)
        {
            var b = new MeshBuilder();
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

    /// <summary>
    /// The view-check scene behind a red wall that fills the view 0.45 m from the eye. A third camera (between the eye
    /// and the weapon camera) draws a yellow board 2 m ahead and, in front of its left edge, a magenta one at 1.5 m.
    /// </summary>
    private sealed class OverlayScene(CameraClearFlags clear) : Ridgeline.Platform.Core.SceneLayout
    {
        private const int OverlayLayer = 11;

        public override string Name => "Overlay";

        public override void Build()
        {
            new ViewCheckScene().Build();
            var eye = Ridgeline.Platform.Core.SceneObject.Find("Eye")!;
            eye.GetComponent<Camera>()!.CullingMask &= ~(1u << OverlayLayer);
            var cam = new Ridgeline.Platform.Core.SceneObject("OverlayCamera", eye).AddComponent<Camera>();
            cam.Depth = 0.5f;
            cam.ClearFlags = clear;
            cam.CullingMask = 1u << OverlayLayer;
            Board(eye, "Wall", 0, new Vector3(0f, 0f, 0.45f), new Vector3(1.6f, 1.2f, 0.01f), new Rgba32(220, 30, 30));
            Board(eye, "Yellow", OverlayLayer, new Vector3(0f, 0f, 2f), new Vector3(0.8f, 0.6f, 0.01f), new Rgba32(230, 220, 30));
            Board(eye, "Magenta", OverlayLayer, new Vector3(-0.25f, 0f, 1.5f), new Vector3(0.2f, 0.2f, 0.01f), new Rgba32(220, 40, 220));
        }

        private static void Board(Ridgeline.Platform.Core.SceneObject eye, string name, int layer, Vector3 at, Vector3 size, Rgba32 colour)
        {
            var o = new Ridgeline.Platform.Core.SceneObject(name, eye) { Layer = layer };
            o.Transform.LocalPosition = at;
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, size, colour);
            o.AddComponent(new MeshRenderer { Mesh = b.ToMesh(name), Unlit = true });
        }
    }

    [SkippableTheory]
    [InlineData(CameraClearFlags.DepthOnly, true)] // clears depth: drawn over the wall, nearer of its own boards in front
    [InlineData(CameraClearFlags.Nothing, false)]  // shares the world's depth: the wall hides its boards
    public void A_camera_that_clears_depth_draws_over_the_world_and_one_that_clears_nothing_does_not(CameraClearFlags clear, bool overWorld)
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("overlay");
        var shot = run.PathOf("overlay.png");
        run.Run(new OverlayScene(clear), "0.2 screenshot " + shot + "\n", frames: 40);
        run.AssertExitedCleanly();
        var p = new Picture(shot);
        bool Yellow(Rgba32 c) => c.R > 180 && c.G > 170 && c.B < 90;
        bool Magenta(Rgba32 c) => c.R > 180 && c.B > 180 && c.G < 90;
        int yellow = p.Count(0.5f, 0.42f, 0.58f, 0.58f, Yellow), magenta = p.Count(0.41f, 0.46f, 0.44f, 0.54f, Magenta);
        int red = p.Count(0.05f, 0.05f, 0.95f, 0.3f, Picture.IsRed);
        Assert.True(red > p.Width * p.Height / 5, "the wall fills the top of the view: " + red);
        if (overWorld) Assert.True(yellow > 1000 && magenta > 200, $"boards over the wall: yellow {yellow}, magenta {magenta}");
        else Assert.True(yellow == 0 && magenta == 0, $"the wall hides the boards: yellow {yellow}, magenta {magenta}");
        // The weapon camera still draws the rifle (lower right) over everything.
        Assert.True(p.Count(0.64f, 0.72f, 0.74f, 0.82f, c => !Picture.IsRed(c)) > 300, "rifle over the wall");
    }
}
