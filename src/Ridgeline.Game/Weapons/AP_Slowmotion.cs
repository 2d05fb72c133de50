/*
 * Slows time around a bullet without ever calling ActionBullet, so nothing here switches the other
 * cameras off. Shoot drops whatever the camera tracked before, FirstDetected starts the slow
 * motion, and TargetHited clears the camera.
 */
namespace Ridgeline.Game.Weapons;

/// <summary>Slow motion seen from the player's own eye: the camera never takes the view.</summary>
public sealed class AP_Slowmotion : AS_ActionPreset
{
    public float ZoomMulti = 1f;

    public override void Shoot(SceneObject bullet)
    {
        var cam = ActionCam;
        if (cam == null) return;
        cam.ObjectFollowing = null;
        cam.ObjectLookAt = null;
        cam.InAction = false;
        cam.Follow = false;
        cam.FOVTarget = 20f;
        base.Shoot(bullet);
    }

    public override void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam == null) return;
        if (!cam.InAction)
        {
            cam.Follow = true;
            cam.SetPosition(Beside(bullet, ZoomMulti, 2f * ZoomMulti), false);
            cam.Slowmotion(0.1f, 1f);
        }
        base.FirstDetected(bullet, target, point);
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam == null) return;
        // Leaves the time scale alone: the slow motion ends by its own timer, one real second
        // after it began.
        cam.ClearTarget();
        cam.ResetFOV();
        base.TargetHited(bullet, target, point);
    }
}
