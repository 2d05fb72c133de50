using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Level;

/// <summary>Time keys of the top row of digits: 7 freezes, 8 very slow, 9 slow, 0 back to normal.</summary>
public sealed class KeyPressPaused : Component, IFrameTick
{
    public KeyCode motionSlow0 = KeyCode.Alpha7;
    public KeyCode motionSlow1 = KeyCode.Alpha8;
    public KeyCode motionMedium = KeyCode.Alpha9;
    public KeyCode motionFast = KeyCode.Alpha0;

    public void FrameTick()
    {
        if (InputLayer.GetKeyDown(motionSlow0)) Clock.TimeScale = 0f;
        else if (InputLayer.GetKeyDown(motionSlow1)) Clock.TimeScale = 0.05f;
        else if (InputLayer.GetKeyDown(motionMedium)) Clock.TimeScale = 0.3f;
        else if (InputLayer.GetKeyDown(motionFast)) Clock.TimeScale = 1f;
    }
}
