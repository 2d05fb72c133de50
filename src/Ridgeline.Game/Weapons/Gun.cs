using Ridgeline.Game.Level;
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Settings;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// A rifle of the player rig: turns shoot requests into bullets from the eye, runs the bolt-action cycle,
/// counts the level's cartridge allowance (and loses the level when it is spent), drives the scope zoom,
/// sways the model while walking and plays the weapon's sounds and clips.
/// Cycle states: 0 ready, 1 cooldown after a shot, 2 bolting, 3 reload requested, 4 reloading.
/// </summary>
public sealed class Gun : Component, IFrameTick, IPhysicsTick, IOverlayPass
{
    public const int Ready = 0, Cooldown = 1, Bolting = 2, ReloadRequested = 3, Reloading = 4;

    /// <summary>How far through the bolt clip (normalized) the next cartridge is chambered.</summary>
    public const float BoltReadyAt = 0.9f;

    private AS_Bullet? lastBullet;
    private Vector3 lastShotFrom;

    private static readonly Vector3 Lowered = new(0f, 1f, 0f);

    public SceneObject? ZoomScope;
    public SliderWidget? zoomSlider;
    public bool Active = true;
    public Template? Bullets;
    public float LifeTimeBullet = 5f;
    public Template? Shell;
    public SceneObject? ShellSpawn;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10f;
    public float[] ZoomFOVLists = Array.Empty<float>();
    public int IndexZoom;
    public Vector2 Offset;
    public float CooldownTime = 0.8f;
    public float BoltTime = 0.35f;
    public Texture2D? CrosshairImg;
    public Texture2D? CrosshairZoom;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire;
    public AudioClip? SoundBoltEnd;
    public AudioClip? SoundBoltStart;
    public AudioClip? SoundReloadStart;
    public AudioClip? SoundReloadEnd;

    /// <summary>The trigger pulled with no cartridge left to fire.</summary>
    public AudioClip? SoundDryFire;

    /// <summary>Played when the view goes into or out of the scope.</summary>
    public AudioClip? SoundScope;
    private bool wasZooming;
    public float MouseSensitive = 1f;

    /// <summary>The player's scoped sensitivity over the unscoped one: scales the look while zoomed.</summary>
    public float scopedSensitivityScale = 1f;
    public bool Zooming;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    public int Spread;
    public int Clip = 30;
    public int ClipSize = 30;
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public int AmmoPackMax = 90;
    private float MouseSensitiveZoom = 0.5f;
    private bool boltout;
    private float timefire;
    private int gunState;
    private AudioSource? audiosource;
    public float fovTemp;
    private float cooldowntime;
    private Quaternion rotationTemp = Quaternion.Identity;
    private Vector3 positionTemp;
    public string IdlePose = "Idle";
    public string ShootPose = "Shoot";
    public string ReloadPose = "Reload";
    public string BoltPose = "Bolt";
    public FPSController? FPSmotor;

    /// <summary>A shot has been requested since a gun last started (read by the deer to take flight).</summary>
    [ThreadStatic]
    public static bool isFired;

    public TextWidget AmmoText = null!;
#pragma warning disable CS0169, IDE0051 // kept for the layout's sake; nothing sets or reads it
    private GunHanddle? gunHanddle;
#pragma warning restore CS0169, IDE0051
    public GameManager GamePlay = null!;

    private AnimationPlayer? animation;
    private bool restTaken;

    /// <summary>The cycle state, 0..4 (see the class summary).</summary>
    public int GunState => gunState;

    /// <summary>The aim sensitivity used while zoomed, recomputed every zoomed frame.</summary>
    public float ZoomedSensitivity => MouseSensitiveZoom;

    /// <summary>The model's rest local position, taken before it is first lowered.</summary>
    public Vector3 RestPosition => positionTemp;

    protected override void OnCreate()
    {
        TakeRestPose();
        int level = Preferences.Instance.level;
        if (LevelTable.IsLevel(level)) Clip = LevelTable.Row(level).Cartridges;
    }

    // The engine creates an object built inactive only when it is first shown, but the weapon handler lowers
    // every weapon before that: the rest pose must be taken before the first lowering, or it is lost.
    private void TakeRestPose()
    {
        if (restTaken) return;
        restTaken = true;
        rotationTemp = Transform.LocalRotation;
        positionTemp = Transform.LocalPosition;
        Transform.LocalPosition = positionTemp - Lowered;
    }

    protected override void OnStart()
    {
        isFired = false;
        animation = GetComponent<AnimationPlayer>();
        if (animation != null) animation.AnimateWhenOffscreen = true;
        FPSmotor = AS_BulletHiter.Root(Owner).GetComponentInChildren<FPSController>(includeInactive: true);
        Zooming = false;
        audiosource = GetComponent<AudioSource>();
        if (NormalCamera != null) fovTemp = NormalCamera.FieldOfView;
        if (AmmoIn > 1) AmmoIn = 1;
    }

    public void SetActive(bool active)
    {
        TakeRestPose();
        Active = active;
        Owner.SetActive(active);
        Zooming = false;
        IndexZoom = 0;
        Transform.LocalPosition = positionTemp - Lowered;
        if (NormalCamera != null) NormalCamera.FieldOfView = fovTemp;
    }

    public void Shoot()
    {
        if (!Active) return;
        bool due = timefire + FireRate < Clock.Time;
        if (due && gunState == Ready && AmmoIn >= 1)
        {
            Fire();
            if (Clip <= 0) gunState = ReloadRequested;
        }
        else if (due && Empty) DryFire();
        isFired = true;
        if (Zooming && CrosshairZoom != null && ZoomScope != null) ZoomScope.SetActive(false);
    }

    /// <summary>
    /// Shots the player has left, as the counter shows them. <see cref="Clip"/> counts the chambered cartridge too, and
    /// a bolt rifle takes the spent one off only when it starts working the bolt, after the cooldown: until then (no
    /// cartridge chambered, not yet bolting) the counter leaves it out itself.
    /// </summary>
    public int ShotsLeft => Math.Max(0, AmmoIn < 1 && gunState is Cooldown or Ready ? Clip - 1 : Clip);

    /// <summary>
    /// The allowance is spent and no cartridge is chambered or on its way in: a trigger pull can only click.
    /// </summary>
    public bool Empty => Clip <= 0 && gunState != Bolting && !(gunState == Ready && AmmoIn >= 1);

    // The trigger is read every frame it is held: one click per fire interval, like pulls of the trigger.
    private void DryFire()
    {
        timefire = Clock.Time;
        PlaySound(SoundDryFire);
    }

    private void Fire()
    {
        FPSmotor?.Stun(KickPower);
        if (audiosource != null && SoundGunFire != null) audiosource.PlayOneShot(SoundGunFire);
        if (Bullets != null)
        {
            if (NormalCamera == null) DevLog.Write("Gun " + Owner.Name + " has no NormalCamera: no bullet");
            else for (int i = 0; i < BulletNum; i++) SpawnBullet(NormalCamera);
        }
        boltout = false;
        if (animation != null)
        {
            animation.Stop();
            animation.Play(ShootPose);
        }
        timefire = Clock.Time;
        cooldowntime = Clock.Time;
        if (!SemiAuto)
        {
            gunState = Cooldown;
            AmmoIn--;
        }
        else
        {
            EjectShell();
            if (Clip >= 1)
            {
                AmmoIn = 1;
                Clip--;
            }
            else gunState = ReloadRequested;
        }
    }

    private void SpawnBullet(Camera camera)
    {
        var start = camera.ScreenToWorldPoint(new Vector3(Screen.Width / 2, Screen.Height / 2, 0f));
        var bullet = SceneObject.Spawn(Bullets!, start, camera.Transform.Rotation);
        lastBullet = bullet.GetComponent<AS_Bullet>();
        lastShotFrom = start;
        int r1 = GameRandom.Range(-Spread, Spread);
        int r2 = GameRandom.Range(-Spread, Spread);
        int r3 = GameRandom.Range(-Spread, Spread);
        // The deviation is added in world axes, not the camera's.
        var direction = camera.Transform.Forward + 0.001f * new Vector3(Offset.X + r1, Offset.Y + r2, r3);
        bullet.Transform.Rotation = MathUtil.LookRotation(direction);
        SceneObject.Destroy(bullet, LifeTimeBullet);
    }

    private void EjectShell()
    {
        if (Shell == null || ShellSpawn == null) return;
        var spawn = ShellSpawn.Transform;
        var shell = SceneObject.Spawn(Shell, spawn.Position, spawn.Rotation);
        var body = shell.GetComponent<RigidBody>();
        if (body != null)
        {
            body.AddForce(spawn.Right * 2f);
            var spin = MathUtil.Euler(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f));
            // The spin is an angular acceleration: as a torque on a 20 g case it would spin it at millions of rad/s.
            body.AddTorque(MathUtil.ToEuler(spin) * 10f, ForceMode.Acceleration);
        }
        SceneObject.Destroy(shell, 5f);
    }

    public void Reload()
    {
        // The cartridge count is the level's whole allowance, not a magazine: emptying it on a reload would
        // lose the level at once, so a reload request does nothing. The cycle enters its reload states only
        // on its own, when the allowance is spent.
    }

    public void Zoom() => Zooming = !Zooming;

    public void ZoomToggle()
    {
        Zooming = true;
        if (IndexZoom < ZoomFOVLists.Length - 1) IndexZoom++;
        else
        {
            IndexZoom = 0;
            Zooming = false;
        }
    }

    public void ZoomDelta(int plus)
    {
        if (!Active) return;
        if (plus >= 1)
        {
            if (IndexZoom < ZoomFOVLists.Length - 1) IndexZoom++;
        }
        else if (IndexZoom >= 1) IndexZoom--;
    }

    public void SlideZoom()
    {
        if (zoomSlider == null) return;
        float v = zoomSlider.Value;
        IndexZoom = Math.Clamp((int)MathF.Floor(v), 0, Math.Max(0, ZoomFOVLists.Length - 1));
        Zooming = v != 0f ? true : !Zooming;
    }

    public void OffsetAdjust(Vector2 adj) => Offset += adj;

    // One slider serves every rifle: its range is this rifle's zoom list, and its knob follows the wheel and the
    // toggle. Set without notifying, or moving the knob would call SlideZoom and toggle the zoom.
    private void ShowZoomOnSlider()
    {
        if (zoomSlider == null) return;
        zoomSlider.MinValue = 0f;
        zoomSlider.MaxValue = Math.Max(0, ZoomFOVLists.Length - 1);
        zoomSlider.SetValueWithoutNotify(IndexZoom);
    }

    // A rifle put away takes its scope picture with it: the pause and result panels show the level, not the scope.
    protected override void OnDisable() => ZoomScope?.SetActive(false);

    public void FrameTick()
    {
        if (Zooming != wasZooming)
        {
            wasZooming = Zooming;
            PlaySound(SoundScope);
        }
        if (HideGunWhileZooming && FPSmotor != null && NormalCamera != null && NormalCamera.IsActiveAndEnabled)
            FPSmotor.HideGun(!Zooming);
        if (animation == null || !Active) return;

        switch (gunState)
        {
            case Ready: TickReady(); break;
            case Cooldown:
                if (Clock.Time >= cooldowntime + CooldownTime) gunState = Ready;
                break;
            case Bolting: TickBolt(); break;
            case ReloadRequested: TickReloadRequested(); break;
            case Reloading: TickReloading(); break;
        }

        if (FPSmotor != null)
        {
            float mult = Zooming ? MouseSensitiveZoom * scopedSensitivityScale : MouseSensitive;
            FPSmotor.sensitivityXMult = mult;
            FPSmotor.sensitivityYMult = mult;
            FPSmotor.Noise = Zooming;
        }

        if (NormalCamera != null)
        {
            float fov = NormalCamera.FieldOfView;
            if (!Zooming) NormalCamera.FieldOfView = fov + (fovTemp - fov) / 10f;
            else if (ZoomFOVLists.Length > 0)
            {
                // The zoom levels are set for the reference view; a wider view keeps their magnification.
                float target = GameSettings.RelativeFov(ZoomFOVLists[Math.Clamp(IndexZoom, 0, ZoomFOVLists.Length - 1)], fovTemp);
                MouseSensitiveZoom = target * (MouseSensitive * 0.16f / 10f);
                NormalCamera.FieldOfView = fov + (target - fov) / 10f;
            }
        }

        if (audiosource != null) audiosource.Pitch = Math.Max(0.5f, Clock.TimeScale);

        ShowZoomOnSlider();
        AmmoText?.SetNumber(ShotsLeft, "  ");
        // Every frame while it holds: the level controller acts on the first call only. The last bullet is let
        // land first: a self-loader spends its last cartridge at the shot, and a kill made by it must still count.
        if (Clip <= 0 && !LastBulletCanScore()) (GamePlay ?? GameManager.Instance)?.GameOver(LossReason.OutOfCartridges);
    }

    /// <summary>The last bullet fired is still flying and not yet past the distance at which kills score.</summary>
    private bool LastBulletCanScore()
    {
        var b = lastBullet;
        if (b == null || b.IsSpent || b.Owner.IsDestroyed || !b.Owner.ActiveInHierarchy) return false;
        float range = ScoreManager.MaxScoringDistance;
        return Vector3.DistanceSquared(b.Transform.Position, lastShotFrom) <= range * range;
    }

    private void TickReady()
    {
        if (AmmoIn >= 1) return;
        if (Clip < 1)
        {
            gunState = ReloadRequested;
            return;
        }
        var bolt = animation!.GetClip(BoltPose);
        if (bolt != null) animation.Clip = bolt;
        animation.CrossFade(BoltPose, 0.5f);
        gunState = Bolting;
        if (FPSmotor != null && Zooming)
        {
            FPSmotor.CameraForceRotation(new Vector3(0f, 0f, 20f));
            FPSmotor.Stun(0.2f);
        }
        PlaySound(SoundBoltStart);
        Clip--;
    }

    private void TickBolt()
    {
        var a = animation!;
        a.Play();
        var state = a[BoltPose];
        float t = state?.NormalizedTime ?? 1f;
        if (t > BoltTime && Shell != null && ShellSpawn != null && !boltout)
        {
            EjectShell();
            boltout = true;
            if (FPSmotor != null && Zooming)
            {
                FPSmotor.CameraForceRotation(new Vector3(0f, 0f, -5f));
                FPSmotor.Stun(0.1f);
            }
        }
        if (t > BoltReadyAt)
        {
            gunState = Ready;
            AmmoIn = 1;
            a.CrossFade(IdlePose);
            PlaySound(SoundBoltEnd);
        }
    }

    private void TickReloadRequested()
    {
        var a = animation!;
        var reload = a.GetClip(ReloadPose);
        if (reload == null || (AmmoPack < 1 && !InfinityAmmo))
        {
            gunState = Ready;
            return;
        }
        a.Clip = reload;
        a.CrossFade(ReloadPose, 0.5f);
        gunState = Reloading;
        Zooming = false;
        PlaySound(SoundReloadStart);
    }

    private void TickReloading()
    {
        var a = animation!;
        var reload = a.GetClip(ReloadPose);
        if (reload == null)
        {
            gunState = Ready;
            return;
        }
        if (a.Clip == null || a.Clip.Name != reload.Name)
        {
            a.Clip = reload;
            a.CrossFade(ReloadPose, 0.5f);
        }
        if ((a[ReloadPose]?.NormalizedTime ?? 1f) > 0.8f)
        {
            gunState = Ready;
            if (InfinityAmmo) Clip = ClipSize;
            else if (AmmoPack < ClipSize)
            {
                Clip = AmmoPack;
                AmmoPack = 0;
            }
            else
            {
                Clip = ClipSize;
                AmmoPack -= ClipSize;
            }
            if (Clip >= 1)
            {
                a.CrossFade(IdlePose);
                PlaySound(SoundReloadEnd);
            }
        }
    }

    private void PlaySound(AudioClip? clip)
    {
        if (audiosource != null && clip != null) audiosource.PlayOneShot(clip);
    }

    public void PhysicsTick()
    {
        if (FPSmotor == null || !Active) return;
        var mover = FPSmotor.motor?.controller;
        float s = Math.Clamp((mover != null ? mover.Velocity.Length() : 0f) * 0.5f, 0f, 10f);
        float a, f;
        if (s > 2f) { a = 0.2f; f = 1.4f; }
        else if (s >= 1f) { a = 0.1f; f = 1f; }
        else { a = 0.05f; f = 0f; }
        float t = Clock.Time;
        var target = positionTemp + new Vector3(a * MathF.Sin(f * t * 5f) * 0.2f, a * MathF.Cos(f * t * 10f) * 0.3f, 0f);
        float step = Clock.FixedDeltaTime;
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, MathUtil.Clamp01(step * 4f));

        var e = MathUtil.ToEuler(rotationTemp);
        var targetRotation = MathUtil.Euler(e.X + FPSmotor.rotationDif.X, e.Y + FPSmotor.rotationDif.Y, e.Z + FPSmotor.direction.X * 7f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, targetRotation, MathUtil.Clamp01(step * 3f));
    }

    public void OverlayPass()
    {
        if (!Active || NormalCamera == null) return;
        if (!NormalCamera.IsActiveAndEnabled)
        {
            // Another camera has the view (the bullet-time camera): no scope picture or crosshair over it.
            ZoomScope?.SetActive(false);
            return;
        }
        if (Zooming)
        {
            if (CrosshairZoom != null && ZoomScope != null) ZoomScope.SetActive(true);
        }
        else if (CrosshairImg != null)
        {
            ZoomScope?.SetActive(false);
            Crosshair.DrawCentred(CrosshairImg);
        }
    }
}
