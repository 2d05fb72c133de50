namespace Ridgeline.Game.Level;

/// <summary>A pond a level cuts into the shared map at (x, z): open water about <paramref name="Radius"/> across its middle.</summary>
public readonly record struct Pond(Vector2 Center, float Radius);
