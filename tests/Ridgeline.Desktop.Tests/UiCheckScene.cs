using Ridgeline.Platform.Core;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tests;

/// <summary>Widgets at known places over a black background, and an overlay label, for pixel checks.</summary>
internal sealed class UiCheckScene : SceneLayout
{
    public override string Name => "UiCheck";

    public static readonly Rect Radial = new(100, 100, 200, 200);
    public static readonly Rect Bar = new(400, 100, 400, 60);
    public static readonly Rect Slider = new(400, 250, 400, 40);
    public static readonly Rect GreyButton = new(900, 100, 240, 80);
    public static readonly Rect LiveButton = new(900, 250, 240, 80);

    public override void Build()
    {
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Widget<ImageWidget>(canvas, "Radial", Radial, w => { w.Color = Color.Red; w.FillMethod = ImageFill.Radial; w.FillAmount = 0.25f; });
        Widget<ImageWidget>(canvas, "Bar", Bar, w => { w.Color = Color.Green; w.FillMethod = ImageFill.Horizontal; w.FillAmount = 0.5f; });
        Widget<SliderWidget>(canvas, "Slider", Slider, w => { w.FillColor = new Color(0.1f, 0.4f, 1f); w.Value = 0.75f; });
        Widget<ButtonWidget>(canvas, "Disabled", GreyButton, w => { w.Label = "Locked"; w.Color = new Color(0.9f, 0.3f, 0.1f); w.Interactable = false; });
        Widget<ButtonWidget>(canvas, "Buy", LiveButton, w => { w.Label = "Buy"; w.Color = new Color(0.9f, 0.3f, 0.1f); });
        new SceneObject("Probe").AddComponent<InputProbe>().OverlayText = "Not Enough Cash";

        // One still, long-lived particle five units ahead: a soft red dot in the middle of the screen.
        var dust = new SceneObject("Dust");
        dust.Transform.Position = new Vector3(0f, 0f, 5f);
        var burst = dust.AddComponent<ParticleBurst>();
        burst.Count = 1;
        burst.Speed = 0f;
        burst.GravityFactor = 0f;
        burst.Lifetime = 100f;
        burst.SizeStart = burst.SizeEnd = 1f;
        burst.ColorStart = burst.ColorEnd = Color.Red;
    }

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
