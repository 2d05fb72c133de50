namespace Ridgeline.Game.Content.Weapons;

/// <summary>
/// The five shop rifles in shop order (index = weapon number): the one place their numbers live. Prices are
/// whole numbers of level wins (300 each): the carbine after three, the marksman after five, the express after
/// seven and the sniper after ten. Every zoom list starts narrower than the eye's 60°, so the first look
/// through the scope magnifies.
/// </summary>
public static class RifleTable
{
    public static readonly IReadOnlyList<RifleStats> All = new RifleStats[]
    {
        new("Mountain Hunter", 0, 120, 790f, false, 0.2f, 10f, 0.8f, false, new[] { 36f, 20f, 10f }),
        new("Heavy Barrel Marksman", 1500, 180, 900f, true, 0.3f, 14f, 1.0f, false, new[] { 30f, 15f, 8f, 4f }),
        new("Brush Carbine", 900, 110, 600f, false, 0.45f, 7f, 0.4f, true, new[] { 40f, 25f }),
        new("Ghillie Sniper", 3000, 190, 950f, true, 0.3f, 12f, 1.0f, false, new[] { 24f, 12f, 6f, 3f }),
        new("Big Five Express", 2100, 160, 700f, false, 0.25f, 18f, 0.9f, false, new[] { 40f, 25f, 15f }),
    };

    public static int Count => All.Count;
}
