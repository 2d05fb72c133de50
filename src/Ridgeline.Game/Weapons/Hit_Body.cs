using Ridgeline.Game.Animals;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Weapons;

/// <summary>A body zone: a hit takes the bullet's damage at half strength.</summary>
public sealed class Hit_Body : AS_BulletHiter
{
    /// <summary>Death variant passed to the damage receiver; 2 is the headshot.</summary>
    public int Suffix;
    public float DamageMult = 0.5f;
    public DamageManager? damageManage;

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
