namespace Ridgeline.Game.Level;

/// <summary>Animals that roam the whole map, kept at <paramref name="Count"/> by a spawner at (x, z).</summary>
public readonly record struct RoamingHerd(AnimalKind Kind, Vector2 At, int Count, int Radius = 20);
