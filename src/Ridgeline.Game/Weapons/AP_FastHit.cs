/*
 * Cuts the bullet-time camera to the target when the bullet detects it, then releases the target
 * at the hit. Each override steers the camera before calling the base preset, and without a camera
 * it skips both.
 */
namespace Ridgeline.Game.Weapons;

/// <summary>A short look at the target as the bullet arrives, in mild slow motion.</summary>
public sealed class AP_FastHit : AS_ActionPreset
{
    public float ZoomMulti = 1f;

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
        cam.ObjectLookAt = target.Owner;
        cam.Follow = false;
        // Eased, not set at once: each frame halves the gap, so 1 becomes 0.6, then 0.4, until 0.2
        // real seconds have passed.
        cam.Slowmotion(0.2f, 0.2f);
        cam.SetPositionDistance(target.Transform.Position, false);
        cam.ActionBullet(2f);
        DevLog.Write(WatchLine(target.Owner.Name));
        base.TargetDetected(bullet, target, point);
    }

    // The log line naming the zone watched, one per zone name: a detection in flight builds no string.
    private readonly Dictionary<string, string> watchLines = new(StringComparer.Ordinal);

    private string WatchLine(string zone)
    {
        if (!watchLines.TryGetValue(zone, out var line)) watchLines[zone] = line = ">>>" + zone;
        return line;
    }

    public override void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        var cam = ActionCam;
        if (cam == null) return;
        // ClearTarget resets Detected when an action runs out, so a late hit places the camera
        // again.
        if (!cam.Detected) cam.SetPositionDistance(target.Transform.Position, false);
        cam.ResetFOV();
        cam.ObjectFollowing = null;
        cam.Follow = false;
        // The camera's lookAtPosition keeps its last value, so the view stays on that spot.
        cam.ObjectLookAt = null;
        base.TargetHited(bullet, target, point);
    }
}
