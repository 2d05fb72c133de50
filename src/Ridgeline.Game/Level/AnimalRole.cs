namespace Ridgeline.Game.Level;

/// <summary>How a placed animal behaves in its level.</summary>
public enum AnimalRole
{
    /// <summary>Stands and grazes where it was placed.</summary>
    Grazer,
    /// <summary>Walks the level's "walk" loop and never minds shots.</summary>
    Walker,
    /// <summary>Walks the "walk" loop and breaks into a run at the first shot (tagged "Enemy").</summary>
    Wary,
    /// <summary>Runs the "go1".."go8" loop with the herd.</summary>
    Herd,
    /// <summary>The big predator on the "go9".."go11" route (tagged "Enemy": it ends the hunt if it reaches you).</summary>
    Stalker,
}
