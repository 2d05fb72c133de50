/*
 * Steers the shared action camera through one bullet's flight, each override setting it up before
 * handing on to the base preset. Shoot clears the flag and aims at the bullet, the detection steps
 * pull the camera close and slow time, and TargetHited picks its framing by whether FirstDetected
 * started the action. Without a camera a step does nothing, base call included.
 */
namespace Ridgeline.Game.Weapons;

/// <summary>
/// Rides behind the bullet: from the shot when the target is already on its path, else from the moment it comes
/// within the look-ahead, in deep slow motion; at the hit it holds still and watches.
/// </summary>
public sealed class AP_BulletFollowPreset : AS_ActionPreset
{
    public float ZoomMulti = 1f;
    private bool detected;

    public override void Shoot(SceneObject bullet)
    {
        var cam = ActionCam;
        if (cam == null) return;
        detected = false;
        cam.InAction = false;
        cam.ObjectLookAt = bullet;
        StartAtTheBullet(bullet);
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam == null) return;
        if (!cam.InAction)
        {
            // Runs only if no action is under way; otherwise detected stays false and the hit is
            // framed afresh.
            cam.ObjectLookAt = bullet.Owner;
            cam.Follow = true;
            cam.ActionBullet(10f);
            cam.SlowmotionNow(0.5f, 3f);
            cam.LengthMult = 0.2f;
            cam.SetPosition(Beside(bullet, ZoomMulti, ZoomMulti), cam.Detected);
            cam.CameraOffset = new Vector3(-1f, 0f, 0f);
            detected = true;
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam == null) return;
        if (!cam.HitTarget)
        {
            cam.Follow = true;
            cam.ActionBullet(10f);
            // Eases rather than jumps: TimeControl halves the gap each frame, so 0.5 goes to about
            // 0.26, then 0.14.
            cam.Slowmotion(0.015f, 10f);
            cam.LengthMult = 0.2f;
            cam.SetPosition(Beside(bullet, ZoomMulti, ZoomMulti), cam.Detected);
            cam.CameraOffset = new Vector3(1f, 0f, 0f);
        }
        base.TargetDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam == null) return;
        if (detected)
        {
            cam.ActionBullet(2f);
            // With no object to look at and Follow off, the camera keeps its last aim and place.
            cam.ObjectLookAt = null;
            cam.SlowmotionNow(0.1f, 1.6f);
            cam.Follow = false;
            cam.ResetFOV();
        }
        else
        {
            cam.FOVTarget = 20f;
            cam.ActionBullet(2f);
            cam.ObjectLookAt = null;
            cam.SlowmotionNow(0.1f, 1.6f);
            cam.Follow = false;
            // Jumps to 5 × ZoomMulti behind the hit point, then aims there by hand, since
            // ObjectLookAt is now null.
            cam.SetPosition(point - bullet.Transform.Forward * 5f * ZoomMulti, false);
            cam.lookAtPosition = point;
        }
        base.TargetHited(bullet, target, point);
    }
}
