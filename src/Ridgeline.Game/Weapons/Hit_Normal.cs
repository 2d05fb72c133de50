using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Weapons;

/// <summary>A zone that only sounds and shows its effects (rocks, trunks, the practice target); it deals no damage.</summary>
public sealed class Hit_Normal : AS_BulletHiter
{
    public override void OnHit(RayHit hit, AS_Bullet bullet)
    {
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
    }
}
