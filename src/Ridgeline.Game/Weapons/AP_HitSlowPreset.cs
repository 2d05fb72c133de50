namespace Ridgeline.Game.Weapons;

/// <summary>
/// Frames the point the bullet will strike from behind it, time almost stopped, and holds the view over the hit.
/// </summary>
public class AP_HitSlowPreset : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    /// <summary>How far time slows at the hit, and for how many real seconds.</summary>
    protected virtual float HitScale => 0.03f;
    protected virtual float HitDuration => 2f;

    public override void Shoot(SceneObject bullet)
    {
        if (ActionCam == null) return;
        StartAtTheBullet(bullet);
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam == null) return;
        SlowAtFirstSight();
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam == null) return;
        cam.lookAtPosition = point;
        cam.Follow = false;
        cam.SlowmotionNow(0.02f, 3f);
        cam.SetPositionDistance(point, false);
        cam.ActionBullet(3f);
        cam.FOVTarget = 35f;
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam == null) return;
        if (!cam.Detected) cam.SetPositionDistance(point, false);
        cam.ActionBullet(3f);
        cam.SlowmotionNow(HitScale, HitDuration);
        cam.ObjectFollowing = null;
        cam.Follow = false;
        cam.ObjectLookAt = null;
        base.TargetHited(bullet, target, point);
    }
}
