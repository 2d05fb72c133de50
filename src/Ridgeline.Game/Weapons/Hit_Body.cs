namespace Ridgeline.Game.Weapons;

/// <summary>A body zone: a hit takes the bullet's damage at half strength.</summary>
public sealed class Hit_Body : AS_DamageZone
{
    public Hit_Body() : base(0.5f) { }
}
