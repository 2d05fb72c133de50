namespace Ridgeline.Game.Level;

/// <summary>
/// How a level's grass is coloured, as a multiplier on the terrain's green (above 1 lightens): the season and the
/// weather of the place.
/// </summary>
public static class GroundTints
{
    public static readonly Vector3 Lush = new(0.92f, 1.04f, 0.9f);
    public static readonly Vector3 Spring = new(1.0f, 1.0f, 1.0f);
    public static readonly Vector3 Dew = new(1.08f, 1.0f, 1.25f);
    public static readonly Vector3 LateSummer = new(1.3f, 1.0f, 0.8f);
    public static readonly Vector3 Golden = new(1.75f, 1.08f, 0.62f);
    public static readonly Vector3 Autumn = new(1.6f, 0.9f, 0.62f);
    public static readonly Vector3 Frost = new(1.75f, 1.28f, 2.5f);
    public static readonly Vector3 Moss = new(0.6f, 0.74f, 0.52f);
    public static readonly Vector3 Scorched = new(1.35f, 0.82f, 0.7f);
}
