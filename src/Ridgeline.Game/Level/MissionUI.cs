using Ridgeline.Game.Progress;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Level;

/// <summary>The level-start briefing: shows the panel with the mission text of the current level.</summary>
public sealed class MissionUI : Component
{
    public TextWidget txtMission = null!;
    public SceneObject panelMission = null!;

    /// <summary>One mission text per level, index = level number − 1.</summary>
    public string[] missions = Array.Empty<string>();

    protected override void OnStart()
    {
        panelMission.SetActive(true);
        if (missions.Length > 0)
            txtMission.Text = missions[LevelTable.IndexOrFirst(Preferences.Instance.level, missions.Length)];
    }

    public void btnCloseBriefing() => panelMission.SetActive(false);

    public void btnOpenBriefing() => panelMission.SetActive(true);
}
