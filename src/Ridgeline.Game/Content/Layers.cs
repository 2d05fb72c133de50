namespace Ridgeline.Game.Content;

/// <summary>The game's physics and camera layers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Terrain = 8;
    /// <summary>Drawn by the weapon-view camera only.</summary>
    public const int Weapon = 9;
    public const int Animal = 10;
    public const int Player = 11;
    public const int Bullet = 12;
    public const int Scenery = 13;
    /// <summary>
    /// Capsules of roaming animals: the bullets' sweep leaves this layer out, so shots reach the hit zones inside,
    /// and roamers pass through one another and through other animals (the player and scenery still stop them).
    /// </summary>
    public const int Roamer = 26;

    public static int Mask(int layer) => 1 << layer;
}
