using Ridgeline.Game.Animals;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Weapons;

/// <summary>A head zone: a hit takes the bullet's full damage; give it Suffix 2 to make the kill a headshot.</summary>
public sealed class Hit_Head : AS_BulletHiter
{
    /// <summary>Death variant passed to the damage receiver; 2 is the headshot.</summary>
    public int Suffix;
    public float DamageMult = 1f;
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
