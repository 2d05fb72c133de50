namespace Ridgeline.Game.Level;

/// <summary>
/// A level's light: where the sun stands (the direction its light travels) and its colour, the ambient from sky and
/// ground, the fog per unit of distance, and the sky from zenith to horizon (also the fog colour) and below.
/// </summary>
public sealed record LevelLight(string Name, Vector3 SunDirection, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient,
    float FogDensity, Vector3 SkyZenith, Vector3 SkyHorizon, Vector3 SkyBelow)
{
    /// <summary>
    /// Where the fog (1 − e^−(d·density)²) reaches 99 %: scenery beyond is the fog's colour to within a couple of
    /// shades, so it need not be drawn. Infinity without fog.
    /// </summary>
    public float FoggedOutDistance => FogDensity > 0f ? 2.146f / FogDensity : float.PositiveInfinity;
}
