/*
 * Builds a fixed picture whose colours and places are known in advance, so that a test can compare
 * pixels of a screenshot with them. Build sets up a camera with a plain background, a canvas of
 * widgets, an overlay label, a textured quad and a single particle. The public rectangles are both
 * the layout used by Build and the places for a test to look at, so moving one moves the widget
 * and the check together.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tests;

/// <summary>Widgets at known places over a black background, and an overlay label, for pixel checks.</summary>
internal sealed class UiCheckScene : SceneLayout
{
    public override string Name => "UiCheck";

    /// <summary>
    /// The rectangles are given as x, y, width and height, and do not overlap, so each widget's
    /// pixels can be checked alone.
    /// </summary>
    public static readonly Rect Radial = new(100, 100, 200, 200);
    public static readonly Rect Bar = new(400, 100, 400, 60);
    public static readonly Rect Slider = new(400, 250, 400, 40);
    public static readonly Rect GreyButton = new(900, 100, 240, 80);
    public static readonly Rect LiveButton = new(900, 250, 240, 80);
    public static readonly Rect SpriteImage = new(100, 400, 160, 100);

    public override void Build()
    {
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Widget<ImageWidget>(canvas, "Radial", Radial, w => { w.Color = Color.Red; w.FillMethod = ImageFill.Radial; w.FillAmount = 0.25f; });
        // Half of the 400 wide bar is filled, which leaves 200 units without fill to compare with.
        Widget<ImageWidget>(canvas, "Bar", Bar, w => { w.Color = Color.Green; w.FillMethod = ImageFill.Horizontal; w.FillAmount = 0.5f; });
        Widget<SliderWidget>(canvas, "Slider", Slider, w => { w.FillColor = new Color(0.1f, 0.4f, 1f); w.Value = 0.75f; });
        // Both buttons are given the same colour, so a difference between their backgrounds comes
        // from Interactable and not from the setup.
        Widget<ButtonWidget>(canvas, "Disabled", GreyButton, w => { w.Label = "Locked"; w.Color = new Color(0.9f, 0.3f, 0.1f); w.Interactable = false; });
        Widget<ButtonWidget>(canvas, "Buy", LiveButton, w => { w.Label = "Buy"; w.Color = new Color(0.9f, 0.3f, 0.1f); });
        // A sprite showing the right half of a two-colour texture: the widget must be yellow only.
        var tex = new Texture2D("halves", 8, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++) tex.SetPixel(x, y, x < 4 ? new Rgba32(20, 40, 230) : new Rgba32(240, 220, 20));
        // The sprite's rectangle starts at x = 4 and is 4 wide, so it takes columns 4 to 7, the
        // yellow ones. Any blue in the widget would mean the rectangle was ignored or sampled past
        // its edge.
        Widget<ImageWidget>(canvas, "Sprite", SpriteImage, w => w.Sprite = new Sprite("right", tex, new Rect(4, 0, 4, 4)));
        new SceneObject("Probe").AddComponent<InputProbe>().OverlayText = "Not Enough Cash";

        // An unlit, textured quad facing the camera, left of centre: white vertices showing a magenta texture.
        var card = new SceneObject("Card");
        card.Transform.Position = new Vector3(-2.5f, 0f, 8f);
        var cardTex = new Texture2D("magenta", 2, 2);
        Array.Fill(cardTex.Pixels, new Rgba32(220, 30, 200));
        var corners = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };
        // The normals point along -Z, back toward the camera. The two triangles share the diagonal
        // from corner 0 to corner 2, and the lower corners have v = 1, so the texture's first row
        // is at the top.
        var mesh = new Mesh("card", corners, Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(), Enumerable.Repeat(new Rgba32(255, 255, 255), 4).ToArray(),
            new[] { 0, 1, 2, 0, 2, 3 }, new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) });
        var cardRenderer = card.AddComponent<MeshRenderer>();
        cardRenderer.Mesh = mesh;
        cardRenderer.Texture = cardTex;
        // Without lighting, the texture's colour can be expected on screen as it is.
        cardRenderer.Unlit = true;

        // One still, long-lived particle five units ahead: a soft red dot in the middle of the screen.
        var dust = new SceneObject("Dust");
        dust.Transform.Position = new Vector3(0f, 0f, 5f);
        var burst = dust.AddComponent<ParticleBurst>();
        burst.Count = 1;
        burst.Speed = 0f;
        burst.GravityFactor = 0f;
        burst.Lifetime = 100f;
        // Equal start and end values, here and for the colour below, make the dot look the same at
        // whatever age the screenshot catches it.
        burst.SizeStart = burst.SizeEnd = 1f;
        burst.ColorStart = burst.ColorEnd = Color.Red;
    }

    /// <summary>
    /// Creates a widget that covers exactly the given rectangle. With both anchors at zero the
    /// offsets are the corners themselves and nothing stretches with the parent: LiveButton gets
    /// (900, 250) and (1140, 330). The setup runs last, on a widget that already has its place.
    /// </summary>
    private static void Widget<T>(SceneObject canvas, string name, Rect r, Action<T> setup) where T : Widget, new()
    {
        var o = new SceneObject(name, canvas);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(r.X, r.Y);
        rect.OffsetMax = new Vector2(r.XMax, r.YMax);
        setup(o.AddComponent<T>());
    }
}
