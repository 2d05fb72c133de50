using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content.Weapons;

/// <summary>How one rifle looks and how its bolt works; distances in metres, the muzzle along +Z.</summary>
public sealed record RifleLook(
    string Name,
    string DisplayName,
    Rgba32 Wood,
    Rgba32 WoodDark,
    Rgba32 Metal,
    float BarrelLength,
    float BarrelRadius,
    float ScopeLength,
    float ScopeRadius,
    float ForeEndLength,
    float BoltTravel,
    bool Lever = false,
    bool Camo = false,
    bool MuzzleBrake = false,
    bool CheekRest = false);
