using Ridgeline.Game.Animals;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// A hit zone that damages its animal: the bullet's damage times <see cref="DamageMult"/>, with the shot distance and
/// the zone's <see cref="Suffix"/>. Body and head zones differ only in their default multiplier.
/// </summary>
public abstract class AS_DamageZone : AS_BulletHiter
{
    /// <summary>Death variant passed to the damage receiver; 2 is the headshot.</summary>
    public int Suffix;
    public float DamageMult;
    public DamageManager? damageManage;

    protected AS_DamageZone(float damageMult) { DamageMult = damageMult; }

    protected override void OnStart()
    {
        if (damageManage == null && RootObject != null) damageManage = RootObject.GetComponent<DamageManager>();
    }

    public override void OnHit(RayHit hit, AS_Bullet bullet)
    {
        DamageHit(hit, bullet, damageManage, DamageMult, Suffix);
        base.OnHit(hit, bullet);
    }
}
