namespace Ridgeline.Game.Level;

/// <summary>
/// A level's light: where the sun stands (the direction its light travels) and its colour, the ambient from sky and
/// ground, the fog per unit of distance, and the sky from zenith to horizon (also the fog colour) and below.
/// </summary>
public sealed record LevelLight(string Name, Vector3 SunDirection, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient,
    float FogDensity, Vector3 SkyZenith, Vector3 SkyHorizon, Vector3 SkyBelow);
