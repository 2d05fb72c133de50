namespace Ridgeline.Game.Weapons;

/// <summary>
/// A way for the bullet-time camera to follow one bullet. The bullet calls these at the moments of its flight.
/// A preset does its own steps, then calls the base, which keeps the camera's record of the shot; without a
/// camera nothing happens.
/// </summary>
public abstract class AS_ActionPreset : Component
{
    public AS_ActionCamera? ActionCam;

    protected override void OnStart() => ActionCam ??= SceneObject.FindFirstOfType<AS_ActionCamera>();

    /// <summary>A bullet has just been spawned.</summary>
    public virtual void Shoot(SceneObject bullet) { }

    /// <summary>At the bullet's start a hit zone lies on its predicted path.</summary>
    public virtual void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Detect(target);

    /// <summary>In flight a hit zone has come within the look-ahead ray.</summary>
    public virtual void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) => Detect(target);

    /// <summary>An in-flight hit ray has hit a zone.</summary>
    public virtual void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point)
    {
        if (ActionCam == null) return;
        ActionCam.HitTarget = true;
        ActionCam.PositionHit = point;
    }

    /// <summary>The bullet is spent: one that hit no zone ends the action and brings time back to normal.</summary>
    public virtual void OnBulletDestroy() => ActionCam?.EndMissedAction();

    private void Detect(AS_BulletHiter target)
    {
        if (ActionCam == null) return;
        ActionCam.Detected = true;
        ActionCam.ObjectLookAtRoot = target.RootObject;
    }

    /// <summary>At a new bullet: zoomed in, standing where the bullet starts.</summary>
    protected void StartAtTheBullet(SceneObject bullet)
    {
        ActionCam!.FOVTarget = 20f;
        ActionCam.SetPosition(bullet.Transform.Position, false);
    }

    /// <summary>A target on the path at the shot: time slows a little, unless an action already has the view.</summary>
    protected void SlowAtFirstSight()
    {
        if (!ActionCam!.InAction) ActionCam.Slowmotion(0.5f, 0.3f);
    }

    /// <summary>Beside and behind the bullet: <paramref name="right"/> units to its right, <paramref name="back"/> behind.</summary>
    protected static Vector3 Beside(AS_Bullet bullet, float right, float back) =>
        bullet.Transform.Position + bullet.Transform.Right * right - bullet.Transform.Forward * back;
}
