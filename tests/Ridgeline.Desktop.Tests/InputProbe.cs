using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tests;

/// <summary>Records what the game sees of the input layer each frame, and draws an overlay label.</summary>
internal sealed class InputProbe : Component, IFrameTick, IOverlayPass
{
    public readonly List<KeyCode> KeysDown = new();
    public readonly List<Touch> Touches = new();
    public readonly List<(int W, int H)> ScreenSizes = new();
    public int Mouse0Downs;

    public string? OverlayText { get; set; }

    /// <summary>The game asking to quit (a menu's Quit button).</summary>
    public void Quit() => App.Quit();

    public void FrameTick()
    {
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None && InputLayer.GetKeyDown(k)) KeysDown.Add(k);
        if (InputLayer.GetKeyDown(KeyCode.Mouse0)) Mouse0Downs++;
        foreach (var t in InputLayer.Touches)
            if (t.Phase != TouchPhase.Stationary) Touches.Add(t);
        ScreenSizes.Add((Screen.Width, Screen.Height));
    }

    public void OverlayPass()
    {
        if (OverlayText == null) return;
        Overlay.Color = new Ridgeline.Platform.Rendering.Color(1f, 1f, 0f);
        Overlay.Label(new Rect(500, 600, 400, 60), OverlayText, new OverlayStyle { FontSize = 40 });
    }
}

/// <summary>The view-check scene with an input probe on its own object.</summary>
internal sealed class ProbedScene : SceneLayout
{
    private readonly Tools.ViewCheckScene inner = new();

    public override string Name => inner.Name;
    public Tools.ViewCheckScene Inner => inner;
    public InputProbe? Probe { get; private set; }
    public string? OverlayText { get; init; }

    public override void Build()
    {
        inner.Build();
        Probe = new SceneObject("Probe").AddComponent<InputProbe>();
        Probe.OverlayText = OverlayText;
    }
}
