/*
 * Ten ready-made lights, which LevelTable hands out one to a level as it builds its rows, so a
 * level's content refers to the shared instance. Sun directions give the way the light travels: a
 * negative Y shines down, and the sun stands on the opposite side. None of these vectors has a
 * length of exactly 1, so code that needs a unit direction must normalise it. The horizon colour
 * doubles as the fog colour, so changing it recolours distant scenery too.
 */
namespace Ridgeline.Game.Level;

/// <summary>The lights the levels are set in.</summary>
public static class LevelLights
{
    public static readonly LevelLight Dawn = new("Dawn",
        SunDirection: new(-0.78f, -0.22f, 0.35f), SunColor: new(1.0f, 0.70f, 0.46f),
        SkyAmbient: new(0.42f, 0.42f, 0.52f), GroundAmbient: new(0.26f, 0.21f, 0.19f), FogDensity: 0.0021f,
        SkyZenith: new(0.34f, 0.44f, 0.66f), SkyHorizon: new(0.93f, 0.74f, 0.60f), SkyBelow: new(0.55f, 0.50f, 0.48f));

    /// <summary>
    /// The thinnest fog of the ten: at 230 units, about where level 2 places its farthest deer,
    /// (230 · 0.0015)² is 0.119, and 1 − e^−0.119 makes roughly 11 % fog.
    /// </summary>
    public static readonly LevelLight Noon = new("Noon",
        SunDirection: new(0.2f, -0.95f, 0.25f), SunColor: new(0.86f, 0.84f, 0.78f),
        SkyAmbient: new(0.38f, 0.43f, 0.52f), GroundAmbient: new(0.24f, 0.23f, 0.18f), FogDensity: 0.0015f,
        SkyZenith: new(0.22f, 0.46f, 0.86f), SkyHorizon: new(0.70f, 0.82f, 0.94f), SkyBelow: new(0.5f, 0.57f, 0.6f));

    /// <summary>
    /// The thickest fog of the ten: scenery counts as fogged out beyond 2.146 / 0.0062, about 346
    /// units, against 1431 at noon. Level 3's farthest deer, 215 units from the start, is already
    /// 83 % fog.
    /// </summary>
    public static readonly LevelLight MorningMist = new("Morning mist",
        SunDirection: new(-0.6f, -0.4f, -0.5f), SunColor: new(0.95f, 0.85f, 0.66f),
        SkyAmbient: new(0.52f, 0.52f, 0.52f), GroundAmbient: new(0.3f, 0.29f, 0.26f), FogDensity: 0.0062f,
        SkyZenith: new(0.55f, 0.62f, 0.72f), SkyHorizon: new(0.86f, 0.84f, 0.76f), SkyBelow: new(0.7f, 0.7f, 0.66f));

    /// <summary>
    /// The only light here whose sky ambient exceeds the sun colour in red, green and blue alike.
    /// </summary>
    public static readonly LevelLight Overcast = new("Overcast",
        SunDirection: new(0.3f, -0.8f, -0.4f), SunColor: new(0.52f, 0.54f, 0.56f),
        SkyAmbient: new(0.58f, 0.6f, 0.64f), GroundAmbient: new(0.34f, 0.34f, 0.33f), FogDensity: 0.0024f,
        SkyZenith: new(0.50f, 0.53f, 0.58f), SkyHorizon: new(0.70f, 0.72f, 0.74f), SkyBelow: new(0.55f, 0.56f, 0.57f));

    public static readonly LevelLight Dusk = new("Dusk",
        SunDirection: new(0.85f, -0.14f, -0.3f), SunColor: new(1.0f, 0.5f, 0.3f),
        SkyAmbient: new(0.54f, 0.47f, 0.6f), GroundAmbient: new(0.33f, 0.26f, 0.25f), FogDensity: 0.0019f,
        SkyZenith: new(0.20f, 0.22f, 0.42f), SkyHorizon: new(0.92f, 0.56f, 0.42f), SkyBelow: new(0.42f, 0.34f, 0.36f));

    public static readonly LevelLight Afternoon = new("Afternoon",
        SunDirection: new(0.6f, -0.6f, 0.45f), SunColor: new(1.0f, 0.9f, 0.74f),
        SkyAmbient: new(0.42f, 0.46f, 0.54f), GroundAmbient: new(0.28f, 0.25f, 0.19f), FogDensity: 0.0017f,
        SkyZenith: new(0.26f, 0.48f, 0.80f), SkyHorizon: new(0.80f, 0.84f, 0.86f), SkyBelow: new(0.52f, 0.56f, 0.56f));

    public static readonly LevelLight GoldenHour = new("Golden hour",
        SunDirection: new(-0.95f, -0.2f, -0.29f), SunColor: new(1.0f, 0.74f, 0.45f),
        SkyAmbient: new(0.42f, 0.42f, 0.5f), GroundAmbient: new(0.3f, 0.24f, 0.17f), FogDensity: 0.0018f,
        SkyZenith: new(0.30f, 0.46f, 0.74f), SkyHorizon: new(0.96f, 0.82f, 0.6f), SkyBelow: new(0.58f, 0.52f, 0.44f));

    public static readonly LevelLight ColdFront = new("Cold front",
        SunDirection: new(-0.3f, -0.55f, -0.75f), SunColor: new(0.7f, 0.76f, 0.86f),
        SkyAmbient: new(0.46f, 0.52f, 0.62f), GroundAmbient: new(0.26f, 0.28f, 0.3f), FogDensity: 0.0023f,
        SkyZenith: new(0.36f, 0.44f, 0.58f), SkyHorizon: new(0.72f, 0.78f, 0.84f), SkyBelow: new(0.5f, 0.54f, 0.58f));

    public static readonly LevelLight ForestMist = new("Forest mist",
        SunDirection: new(0.25f, -0.85f, 0.4f), SunColor: new(0.62f, 0.66f, 0.58f),
        SkyAmbient: new(0.48f, 0.54f, 0.5f), GroundAmbient: new(0.26f, 0.3f, 0.24f), FogDensity: 0.0058f,
        SkyZenith: new(0.56f, 0.62f, 0.60f), SkyHorizon: new(0.66f, 0.71f, 0.67f), SkyBelow: new(0.5f, 0.55f, 0.5f));

    /// <summary>
    /// The lowest sun of the ten: 0.12 down for 0.92 along the ground is about 7° above the
    /// horizon, so a shadow on level ground runs nearly eight times the height of what casts it.
    /// </summary>
    public static readonly LevelLight StormDusk = new("Storm at dusk",
        SunDirection: new(0.9f, -0.12f, 0.2f), SunColor: new(0.95f, 0.42f, 0.22f),
        SkyAmbient: new(0.46f, 0.42f, 0.52f), GroundAmbient: new(0.28f, 0.23f, 0.22f), FogDensity: 0.002f,
        SkyZenith: new(0.16f, 0.16f, 0.24f), SkyHorizon: new(0.62f, 0.38f, 0.3f), SkyBelow: new(0.3f, 0.24f, 0.24f));
}
