using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Level;

/// <summary>
/// Tab opens the level's briefing again during play, and closes it. A briefing opened this way closes when play
/// stops (pause, the end of the level), so it never lies over their panels.
/// </summary>
public sealed class BriefingKey : Component, IFrameTick
{
    public KeyCode key = KeyCode.Tab;
    public MissionUI? briefing;

    private bool opened;

    public void FrameTick()
    {
        if (briefing == null || !InputLayer.GetKeyDown(key)) return;
        if (briefing.panelMission.ActiveSelf) briefing.btnCloseBriefing();
        else briefing.btnOpenBriefing();
        opened = briefing.panelMission.ActiveSelf;
    }

    // The opening briefing is the level controller's to close; only one opened by the key is put away here.
    protected override void OnDisable()
    {
        if (!opened || briefing == null) return;
        opened = false;
        briefing.btnCloseBriefing();
    }
}
