using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Level;

/// <summary>Tab opens the level's briefing again during play, and closes it.</summary>
public sealed class BriefingKey : Component, IFrameTick
{
    public KeyCode key = KeyCode.Tab;
    public MissionUI? briefing;

    public void FrameTick()
    {
        if (briefing == null || !InputLayer.GetKeyDown(key)) return;
        if (briefing.panelMission.ActiveSelf) briefing.btnCloseBriefing();
        else briefing.btnOpenBriefing();
    }
}
