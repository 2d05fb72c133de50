using Ridgeline.Platform.Input;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The back key presses the button on this object while it is on screen and can be pressed, as a pointer click
/// on it would: the screen's own way back, one step.
/// </summary>
public sealed class BackKeyButton : Component, IFrameTick
{
    private ButtonWidget? button;

    protected override void OnStart() => button = GetComponent<ButtonWidget>();

    public void FrameTick()
    {
        if (button == null || !button.Interactable || !InputLayer.BackPressed || !InputLayer.TakeBack()) return;
        Engine.Current!.Ui.QueueClick(button.ScreenRect.Center);
    }
}
