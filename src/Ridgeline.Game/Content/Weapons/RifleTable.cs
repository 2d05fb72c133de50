namespace Ridgeline.Game.Content.Weapons;

/// <summary>
/// The five shop rifles in shop order (index = weapon number): the one place their numbers live. Prices are
/// whole numbers of level wins (300 each): the carbine after three, the marksman after five, the express after
/// seven and the sniper after ten.
/// </summary>
public static class RifleTable
{
    public static readonly IReadOnlyList<RifleStats> All = new RifleStats[]
    {
        new("Mountain Hunter", 0, 120, 790f, false, 0.2f, 10f, 0.8f, false, new[] { 60f, 30f, 15f }),
        new("Heavy Barrel Marksman", 1500, 180, 900f, true, 0.3f, 14f, 1.0f, false, new[] { 60f, 30f, 15f, 8f }),
        new("Brush Carbine", 900, 110, 600f, false, 0.45f, 7f, 0.4f, true, new[] { 60f, 35f }),
        new("Ghillie Sniper", 3000, 190, 950f, true, 0.3f, 12f, 1.0f, false, new[] { 60f, 30f, 15f, 8f }),
        new("Big Five Express", 2100, 160, 700f, false, 0.25f, 18f, 0.9f, false, new[] { 60f, 40f, 20f }),
    };

    public static int Count => All.Count;

    /// <summary>The most zoom levels any rifle has: the HUD slider's range.</summary>
    public static int MaxZoomLevels
    {
        get
        {
            int n = 0;
            foreach (var r in All) n = Math.Max(n, r.ZoomFOVs.Length);
            return n;
        }
    }
}
