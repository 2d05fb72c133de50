using Ridgeline.Desktop.Tools;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DrawingWindowTests
{
    /// <summary>
    /// Accepts dark browns: red above green above blue, red from 41 to 149 and at least 16 above
    /// blue.
    /// </summary>
    private static bool IsRifle(Rgba32 c) => c.R > c.B + 15 && c.R > 40 && c.G < c.R && c.G > c.B && c.R < 150;

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_depth_only_weapon_camera_draws_over_the_world_only_while_enabled(bool weaponCamera)
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("weapon");
        var shot = run.PathOf("weapon.png");
        run.Run(new ViewCheckScene(), "", frames: 12, afterDraw: f =>
        {
            // Set on frame 2 and photographed on frame 10, so the picture shows frames drawn
            // wholly under the new setting.
            if (f.Index == 2) f.Engine.FindByPath("Eye/WeaponCamera")!.GetComponent<Camera>()!.Enabled = weaponCamera;
            if (f.Index == 10) Assert.Null(f.SaveScreenshot(shot));
        });
        run.AssertNoErrorLines();
        var p = new Picture(shot);
        // Looks only at the lower right part of the picture. The two thresholds, 2000 and 50, lie
        // far apart so that a few stray brown pixels decide nothing.
        int rifle = p.Count(0.62f, 0.7f, 0.9f, 1f, IsRifle);
        if (weaponCamera) Assert.True(rifle > 2000, "rifle pixels: " + rifle);
        else Assert.True(rifle < 50, "rifle pixels without its camera: " + rifle);
        // Clearing depth alone keeps the world's colours.
        Assert.True(Picture.IsSky(p.At(0.5f, 0.05f)));
        Assert.True(Picture.IsGround(p.At(0.3f, 0.95f)));
    }

    [SkippableFact]
    public void A_changed_mesh_is_uploaded_again()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("reupload");
        var before = run.PathOf("before.png");
        var after = run.PathOf("after.png");
        run.Run(new ViewCheckScene(), "", frames: 14, afterDraw: f =>
        {
            // The order matters: the red picture is taken on frame 4, the colours change on frame
            // 5, and the second picture follows on frame 12.
            if (f.Index == 4) Assert.Null(f.SaveScreenshot(before));
            if (f.Index == 5)
            {
                var mesh = f.Engine.FindByPath("RedBox")!.GetComponent<MeshRenderer>()!.Mesh!;
                // Overwrites the existing colour array in place, so the Colors reference stays the
                // same and MarkChanged has to announce the edit.
                Array.Fill(mesh.Colors, new Rgba32(230, 230, 30));
                mesh.MarkChanged();
            }
            if (f.Index == 12) Assert.Null(f.SaveScreenshot(after));
        });
        run.AssertNoErrorLines();
        Assert.True(new Picture(before).Count(0.6f, 0.3f, 0.9f, 0.6f, Picture.IsRed) > 10000);
        var p = new Picture(after);
        // Both halves are needed: the red must be gone, and the new yellow must fill the same
        // region rather than the box merely vanishing.
        Assert.True(p.Count(0.6f, 0.3f, 0.9f, 0.6f, Picture.IsRed) < 100);
        Assert.True(p.Count(0.6f, 0.3f, 0.9f, 0.6f, c => c.R > 150 && c.G > 150 && c.B < 80) > 10000);
    }

    [SkippableFact]
    public void Layer_cull_distances_and_the_view_volume_skip_meshes()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("culling");
        int drawnFull = 0, culledFull = 0, drawnNear = 0, total = 0;
        run.Run(new ViewCheckScene(), "", frames: 12, afterDraw: f =>
        {
            if (f.Index == 4)
            {
                // The counters belong to the frame just drawn, so they are read before the limit
                // set below can affect them.
                drawnFull = f.MeshesDrawn; culledFull = f.MeshesCulled;
                var list = new List<MeshRenderer>();
                SceneObject.FindAllOfType(list);
                total = list.Count;
                // Layer 0 (ground, trees, boxes) only to 12 units.
                f.Engine.FindByPath("Eye")!.GetComponent<Camera>()!.LayerCullDistances[0] = 12f;
            }
            // Read four frames after the limit was set.
            if (f.Index == 8) drawnNear = f.MeshesDrawn;
        });
        run.AssertNoErrorLines();
        // Each camera sees only its own layers; the main one also skips what lies behind or beside it.
        Assert.True(culledFull > 0 && drawnFull + culledFull < total + 1, $"drawn {drawnFull}, culled {culledFull}, renderers {total}");
        // Integer division: if 41 meshes were drawn before, at most 19 may be drawn now.
        Assert.True(drawnNear < drawnFull / 2, $"with a 12-unit limit {drawnNear} drawn, {drawnFull} before");
        Assert.True(drawnNear >= 3, "the boxes and the rifle are still drawn");
    }

    [SkippableFact]
    public void A_component_fault_is_logged_and_reported_while_the_window_keeps_running()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("fault");
        int frames = 0;
        // With rethrow false the fault is reported instead of ending the run, and the callback
        // counts the frames that still get drawn.
        run.Run(new[] { new ProbedScene() }, null, "0.1 call Probe InputProbe.ThrowNextFrame\n", frames: 20, afterDraw: _ => frames++, rethrow: false);
        run.AssertExitedCleanly();
        // An exact count: a fault that stopped the loop early would leave it below 20.
        Assert.Equal(20, frames);
        // The fault has to reach both outputs, the development log and the error stream.
        Assert.Contains(run.LogLines, l => l.StartsWith("Exception in InputProbe: InvalidOperationException: probe fault", StringComparison.Ordinal));
        Assert.Contains("ridgeline: Exception in InputProbe", run.Errors.ToString());
    }

    [SkippableFact]
    public void Widgets_and_overlay_are_drawn_where_the_layout_puts_them()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("ui");
        var shot = run.PathOf("ui.png");
        run.Run(new UiCheckScene(), "0.1 screenshot " + shot + "\n", frames: 20);
        run.AssertNoErrorLines();
        var p = new Picture(shot);
        // Each test reads two channels only; red, for instance, ignores blue, so the magenta quad
        // further down needs its own test with a blue limit.
        Func<Rgba32, bool> red = c => c.R > 200 && c.G < 60, green = c => c.G > 200 && c.R < 60, blue = c => c.B > 200 && c.R < 80;
        // A quarter turn clockwise from twelve o'clock fills the top-right quadrant only.
        Assert.True(Frac(p, Quadrant(UiCheckScene.Radial, 1, 0), red) > 0.95f);
        // Top left and bottom right must stay almost free of red, which catches a fill that starts
        // at the wrong angle or turns the wrong way.
        Assert.True(Frac(p, Quadrant(UiCheckScene.Radial, 0, 0), red) < 0.05f);
        Assert.True(Frac(p, Quadrant(UiCheckScene.Radial, 1, 1), red) < 0.05f);
        // Half a horizontal fill covers the left half.
        Assert.True(Frac(p, Half(UiCheckScene.Bar, 0), green) > 0.95f);
        Assert.True(Frac(p, Half(UiCheckScene.Bar, 1), green) < 0.05f);
        // The slider's fill reaches three quarters of its track.
        var s = UiCheckScene.Slider;
        // The samples at 60% and 90% of the track lie on either side of the fill's end at 75%,
        // well clear of the edge.
        Assert.True(blue(Pixel(p, s.X + s.Width * 0.6f, s.Center.Y)));
        Assert.False(blue(Pixel(p, s.X + s.Width * 0.9f, s.Center.Y)));
        // A button that cannot be used is grey; a live one keeps its colour; both show their labels.
        var grey = Pixel(p, UiCheckScene.GreyButton.X + 12, UiCheckScene.GreyButton.Center.Y);
        // Grey is judged by red and blue being less than 20 apart, whatever the brightness.
        Assert.True(Math.Abs(grey.R - grey.B) < 20, "greyed button " + grey);
        var live = Pixel(p, UiCheckScene.LiveButton.X + 12, UiCheckScene.LiveButton.Center.Y);
        Assert.True(live.R > 180 && live.B < 80, "live button " + live);
        Assert.True(Count(p, UiCheckScene.LiveButton, Picture.IsWhite) > 100, "label on the live button");
        // A sprite's region picks its part of the texture.
        Assert.True(Frac(p, Inset(UiCheckScene.SpriteImage), c => c.R > 200 && c.G > 180 && c.B < 80) > 0.95f, "sprite region");
        // The textured unlit quad, in its texture's colour.
        Assert.True(Frac(p, new Rect(400, 330, 80, 60), c => c.R > 200 && c.G < 60 && c.B > 180) > 0.95f, "textured quad");
        // The particle billboard at the centre of the view.
        Assert.True(Count(p, new Rect(600, 320, 80, 80), red) > 1000, "particle billboard");
        // The overlay label, in the yellow it was tinted with.
        Assert.True(Count(p, new Rect(500, 600, 400, 60), c => c.R > 200 && c.G > 200 && c.B < 80) > 300, "overlay text");
    }

    /// <summary>
    /// In the very first frame every text size is new: each one re-lays the texture that panels and glyphs share,
    /// while quads drawn earlier in the frame still wait in the batch. Those must come out in their colours.
    /// </summary>
    [SkippableFact]
    public void Widgets_drawn_before_a_new_text_size_keep_their_colours_in_the_first_frame()
    {
        WindowRun.SkipWithoutDisplay();
        using var run = new WindowRun("ui-first");
        var shot = run.PathOf("ui-first.png");
        // Time 0 asks for the picture at the very start; a later one would miss the case, because
        // the text sizes would already be known.
        run.Run(new UiCheckScene(), "0 screenshot " + shot + "\n", frames: 3);
        run.AssertNoErrorLines();
        var p = new Picture(shot);
        // The same limits as in the later-frame test apply, so a bar that comes out in another
        // colour fails here.
        Assert.True(Frac(p, Half(UiCheckScene.Bar, 0), c => c.G > 200 && c.R < 60) > 0.95f, "bar drawn before any text");
        var live = Pixel(p, UiCheckScene.LiveButton.X + 12, UiCheckScene.LiveButton.Center.Y);
        Assert.True(live.R > 180 && live.B < 80, "live button " + live);
        Assert.True(Count(p, UiCheckScene.LiveButton, Picture.IsWhite) > 100, "label on the live button");
        Assert.True(Count(p, new Rect(500, 600, 400, 60), c => c.R > 200 && c.G > 200 && c.B < 80) > 300, "overlay text");
    }

    /// <summary>
    /// Text sizes that arrive one after another over several frames: small ones are written into the texture that
    /// all sizes share, large ones make it grow and lay every size out again. Each size must draw the same glyphs
    /// whichever way it came in, so the sizes arriving in the opposite order draw the same picture.
    /// </summary>
    [SkippableFact]
    public void Text_sizes_that_arrive_frame_after_frame_draw_the_same_glyphs_in_any_order()
    {
        WindowRun.SkipWithoutDisplay();
        var upward = Labels("font-sizes-up", new[] { 0, 1, 2, 3, 4, 5 });
        var downward = Labels("font-sizes-down", new[] { 5, 4, 3, 2, 1, 0 });
        for (int i = 0; i < FontSizesScene.Sizes.Length; i++)
        {
            var r = FontSizesScene.Row(i);
            int yellow = 0, differ = 0;
            for (int y = (int)r.Y; y < (int)r.YMax; y++)
                for (int x = (int)r.X; x < (int)r.XMax; x++)
                {
                    var a = upward.At((x + 0.5f) / upward.Width, (y + 0.5f) / upward.Height);
                    var b = downward.At((x + 0.5f) / downward.Width, (y + 0.5f) / downward.Height);
                    if (IsText(a)) yellow++;
                    if (IsText(a) != IsText(b)) differ++;
                }
            int size = FontSizesScene.Sizes[i];
            Assert.True(yellow > 4 * size, "text of size " + size + ": " + yellow + " yellow pixels");
            Assert.True(differ * 50 < yellow, "text of size " + size + " differs by arrival order in " + differ + " of " + yellow + " pixels");
        }
    }

    private static bool IsText(Rgba32 c) => c.R > 180 && c.G > 180 && c.B < 90;

    private static Picture Labels(string name, int[] arrival)
    {
        using var run = new WindowRun(name);
        var shot = run.PathOf(name + ".png");
        run.Run(new FontSizesScene(arrival), "0.5 screenshot " + shot + "\n", frames: 45);
        run.AssertNoErrorLines();
        return new Picture(shot);
    }

    /// <summary>One label per text size in a fixed row each; a size more every second frame, in the given order.</summary>
    private sealed class FontSizesScene(int[] arrival) : SceneLayout
    {
        // Small sizes fit the shared texture's first rows, the large ones outgrow it.
        public static readonly int[] Sizes = { 20, 48, 90, 130, 24, 60 };

        public static Rect Row(int i)
        {
            float y = 10f;
            for (int k = 0; k < i; k++) y += Sizes[k] + 20f;
            return new Rect(40, y, 900, Sizes[i] + 10f);
        }

        public override string Name => "FontSizes";

        public override void Build()
        {
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Color.Black;
            new SceneObject("Labels").AddComponent<Labels>().Arrival = arrival;
        }

        private sealed class Labels : Component, IOverlayPass
        {
            public int[] Arrival = Array.Empty<int>();

            public void OverlayPass()
            {
                int shown = Math.Min(Arrival.Length, 1 + Clock.FrameCount / 2);
                Ridgeline.Platform.UI.Overlay.Color = new Color(1f, 1f, 0f);
                for (int k = 0; k < shown; k++)
                {
                    int i = Arrival[k];
                    Ridgeline.Platform.UI.Overlay.Label(Row(i), "Ridgeline HUD 0123", new Ridgeline.Platform.UI.OverlayStyle { FontSize = Sizes[i] });
                }
            }
        }
    }

    /// <summary>
    /// qx and qy are 0 or 1, counted from the top left. Four pixels are cut from each side to keep
    /// blended edges out: (100, 100, 80, 80) with qx 1 and qy 0 gives (144, 104, 32, 32).
    /// </summary>
    private static Rect Quadrant(Rect r, int qx, int qy) => new(r.X + qx * r.Width / 2 + 4, r.Y + qy * r.Height / 2 + 4, r.Width / 2 - 8, r.Height / 2 - 8);
    /// <summary>
    /// q is 0 for the left half and 1 for the right: (0, 0, 200, 20) with q 1 gives (104, 4, 92,
    /// 12).
    /// </summary>
    private static Rect Half(Rect r, int q) => new(r.X + q * r.Width / 2 + 4, r.Y + 4, r.Width / 2 - 8, r.Height - 8);
    private static Rect Inset(Rect r) => new(r.X + 4, r.Y + 4, r.Width - 8, r.Height - 8);
    /// <summary>
    /// Picture.At takes fractions, so x = 640 in a picture 1280 wide becomes 0.5. Layout
    /// coordinates must be in the screenshot's own pixels.
    /// </summary>
    private static Rgba32 Pixel(Picture p, float x, float y) => p.At(x / p.Width, y / p.Height);

    /// <summary>
    /// Passes left, top, right and bottom as fractions, not a width and height.
    /// </summary>
    private static int Count(Picture p, Rect r, Func<Rgba32, bool> test) =>
        p.Count(r.X / p.Width, r.Y / p.Height, r.XMax / p.Width, r.YMax / p.Height, test);

    /// <summary>
    /// Divides by the rectangle's area, not by the number of pixels visited, so rounding at the
    /// borders can shift the result slightly. The minimum of 1 prevents division by zero for an
    /// empty rectangle.
    /// </summary>
    private static float Frac(Picture p, Rect r, Func<Rgba32, bool> test) => Count(p, r, test) / Math.Max(1f, r.Width * r.Height);
}
