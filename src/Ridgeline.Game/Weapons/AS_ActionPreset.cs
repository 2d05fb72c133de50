namespace Ridgeline.Game.Weapons;

/// <summary>
/// A way for the bullet-time camera to follow one bullet. The bullet calls these at the moments of its flight;
/// the base does nothing, so a preset overrides only what it uses.
/// </summary>
public abstract class AS_ActionPreset : Component
{
    public AS_ActionCamera? ActionCam;

    protected override void OnStart() => ActionCam ??= SceneObject.FindFirstOfType<AS_ActionCamera>();

    /// <summary>A bullet has just been spawned.</summary>
    public virtual void Shoot(SceneObject bullet) { }

    /// <summary>At the bullet's start a hit zone lies on its predicted path.</summary>
    public virtual void FirstDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) { }

    /// <summary>In flight a hit zone has come within the look-ahead ray.</summary>
    public virtual void TargetDetected(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) { }

    /// <summary>An in-flight hit ray has hit a zone.</summary>
    public virtual void TargetHited(AS_Bullet bullet, AS_BulletHiter target, Vector3 point) { }

    /// <summary>The bullet is spent.</summary>
    public virtual void OnBulletDestroy() { }
}
