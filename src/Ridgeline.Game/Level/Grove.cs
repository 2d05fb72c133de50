namespace Ridgeline.Game.Level;

/// <summary>A stand of trees a level adds to the map: <paramref name="Trees"/> trees within <paramref name="Radius"/> of (x, z).</summary>
public readonly record struct Grove(Vector2 Center, float Radius, int Trees);
