using Ridgeline.Game.Level;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Settings;

/// <summary>
/// Keeps the play keys that components hold as key fields (the time keys, the briefing key) and the pause
/// button's key label on the player's bindings, also when they change on the pause panel.
/// </summary>
[TickOrder(TickOrderAttribute.Input)]
public sealed class PlayKeyBindings : Component, IFrameTick
{
    public KeyPressPaused? timeKeys;
    public BriefingKey? briefingKey;

    /// <summary>The pause button that shows its key (keyboard play); null in touch play.</summary>
    public ButtonWidget? pauseButton;

    protected override void OnCreate() => FrameTick();

    public void FrameTick()
    {
        var b = GameSettings.Instance.Bindings;
        if (timeKeys != null)
        {
            timeKeys.motionSlow0 = b.Get("TimeFreeze", 0);
            timeKeys.motionSlow1 = b.Get("TimeVerySlow", 0);
            timeKeys.motionMedium = b.Get("TimeSlow", 0);
            timeKeys.motionFast = b.Get("TimeNormal", 0);
        }
        if (briefingKey != null) briefingKey.key = b.Get("Briefing", 0);
        if (pauseButton != null) pauseButton.Label = ControlBindings.Name(b.Get(ControlBindings.Pause, 0));
    }
}
