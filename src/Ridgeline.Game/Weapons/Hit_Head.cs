namespace Ridgeline.Game.Weapons;

/// <summary>A head zone: a hit takes the bullet's full damage; give it Suffix 2 to make the kill a headshot.</summary>
public sealed class Hit_Head : AS_DamageZone
{
    public Hit_Head() : base(1f) { }
}
