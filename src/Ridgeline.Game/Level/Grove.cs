namespace Ridgeline.Game.Level;

/// <summary>
/// A stand a level adds to the map: <paramref name="Trees"/> trees (or boulders) within <paramref name="Radius"/> of (x, z).
/// </summary>
public readonly record struct Grove(Vector2 Center, float Radius, int Trees, StandKind Kind = StandKind.Pines);
