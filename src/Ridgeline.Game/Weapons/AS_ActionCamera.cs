using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Weapons;

/// <summary>
/// The bullet-time camera. Each new bullet gets one of its presets, which decides when this camera takes the view
/// from every other camera, where it stands and what it looks at, and how far time slows. Actions and slow motions
/// are timed in real seconds, since the time scale they set would stretch scaled waits without end.
/// </summary>
public sealed class AS_ActionCamera : Component, IFrameTick, IPhysicsTick
{
    // Rays that place the camera skip what nothing should block: ignore-raycast and the camera's own layer.
    private const int IgnoreRaycastLayer = 2;

    public AS_ActionPreset[] ActionPresets = Array.Empty<AS_ActionPreset>();
    public float FOVTarget;
    public SceneObject? ObjectLookAt;
    public SceneObject? ObjectFollowing;
    public SceneObject? ObjectLookAtRoot;
    public Vector3 PositionHit;
    public Vector3 PositionLookAt;
    public float Raduis = 5f;
    public float TimeDuration = 2f;
    public float SlowTimeDuration = 2f;
    public int PresetIndex;
    public bool RandomIndex = true;
    public bool InAction;
    public bool Detected;
    public bool HitTarget;
    public float TimeChangeSpeed = 10f;

    [ThreadStatic] private static float initialStep;
    [ThreadStatic] private static bool initialStepCaptured;

    /// <summary>Physics step length at normal speed, captured at start (1 until a camera has started).</summary>
    public static float initialFixedTimeStep
    {
        get => initialStepCaptured ? initialStep : 1f;
        set { initialStep = value; initialStepCaptured = true; }
    }

    private float timeTemp;
    private float slowtimeTemp;
    private readonly List<bool> cameraEnabledTemp = new();
    private readonly List<bool> audiolistenerEnabledTemp = new();
    private float timeScaleTarget = 1f;
    public bool cameraTemp;
    public bool Follow;
    public float Length = 15f;
    public float LengthMult;
    private float lengthCast;
    public float Damping = 10f;
    public int IgnoreCameraLayer = 11;
    public float ColliderOffset = 1f;
    public Light? SpotLight;
    public Camera? MainCamera;
    private bool timeSetByASK;
    private float fovTemp;
    private readonly List<Camera> cams = new();
    public Vector3 CameraOffset;
    public Vector3 cameraPosition;
    public Vector3 LookAtOffset;
    public Vector3 lookAtPosition;
    public bool CollisionEnabled = true;
    public bool onWallCollision;
    public bool HaveAnotherTimeSytem;

    // While another system owns the time scale, the camera also eases it back to 1 after its slow motion (letting
    // go at once would leave the game stuck at the slow speed), and it lets go of a slow motion as soon as another
    // writer changes the time scale under it: the pause, the countdown's freeze.
    private bool recovering;
    private float timeScaleWritten;

    private readonly List<Camera> camsFound = new();
    private readonly List<RayHit> rayHits = new();

    public bool TimeSetByCamera => timeSetByASK || recovering;
    public float TimeScaleTarget => timeScaleTarget;
    public float LengthCast => lengthCast;
    public float FovAtStart => fovTemp;

    protected override void OnStart()
    {
        for (int i = 0; i < ActionPresets.Length; i++)
            if (ActionPresets[i] != null) ActionPresets[i].ActionCam ??= this;
        MainCamera = GetComponent<Camera>();
        if (MainCamera != null) fovTemp = MainCamera.FieldOfView;
        initialFixedTimeStep = Clock.FixedDeltaTime;
        cameraPosition = Transform.Position;
        // Idle from the first frame: otherwise the camera would wait out a first action that never ran, with no
        // distance and a field of view easing toward 0, and the first shot of a level would be framed from nowhere.
        timeTemp = Clock.RealTime - TimeDuration;
    }

    protected override void OnDestroy()
    {
        // A scene left during a slow motion must not hand its short physics step to the next one.
        if (TimeSetByCamera && initialStepCaptured) Clock.FixedDeltaTime = initialFixedTimeStep;
    }

    /// <summary>A random preset, or the one at <see cref="PresetIndex"/> when <see cref="RandomIndex"/> is off; none when the list is empty.</summary>
    public AS_ActionPreset? GetPresets()
    {
        if (ActionPresets == null || ActionPresets.Length == 0) return null;
        var pick = ActionPresets[GameRandom.Range(0, ActionPresets.Length)];
        if (!RandomIndex && PresetIndex >= 0 && PresetIndex < ActionPresets.Length) pick = ActionPresets[PresetIndex];
        return pick;
    }

    /// <summary>Every bullet from now on gets the preset at <paramref name="index"/>; −1 goes back to random ones.</summary>
    public void UsePreset(int index)
    {
        PresetIndex = index;
        RandomIndex = index < 0;
    }

    /// <summary>No bullet gets a preset from now on, so the camera stays idle and time runs as it is set.</summary>
    public void Off() => ActionPresets = Array.Empty<AS_ActionPreset>();

    // ---- camera operations ----

    public void setTarget()
    {
        InAction = true;
        CameraActive();
        if (MainCamera != null) MainCamera.Enabled = true;
    }

    public void ActionBullet(float duration)
    {
        TimeDuration = duration;
        timeTemp = Clock.RealTime;
        CollisionEnabled = true;
        setTarget();
    }

    /// <summary>Switches every camera and its listener off, once per action, keeping their flags to put back.</summary>
    public void CameraActive()
    {
        if (cameraTemp) return;
        cams.Clear();
        SceneObject.FindAllOfTypeIncludingInactive(cams);
        cameraEnabledTemp.Clear();
        audiolistenerEnabledTemp.Clear();
        for (int i = 0; i < cams.Count; i++)
        {
            var listener = cams[i].GetComponent<AudioListener>();
            cameraEnabledTemp.Add(cams[i].Enabled);
            audiolistenerEnabledTemp.Add(listener != null && listener.Enabled);
            cams[i].Enabled = false;
            if (listener != null) listener.Enabled = false;
        }
        cameraTemp = true;
    }

    /// <summary>
    /// Puts every camera's and listener's flag back, by position in the list. If cameras came or went in the
    /// meantime the positions no longer match, so nothing is restored and every camera keeps its flag.
    /// </summary>
    public void CameraRestore()
    {
        if (!cameraTemp) return;
        cameraTemp = false;
        camsFound.Clear();
        SceneObject.FindAllOfTypeIncludingInactive(camsFound);
        cams.Clear();
        cams.AddRange(camsFound);
        if (cams.Count != cameraEnabledTemp.Count) return;
        for (int i = 0; i < cams.Count; i++)
        {
            cams[i].Enabled = cameraEnabledTemp[i];
            var listener = cams[i].GetComponent<AudioListener>();
            if (listener != null) listener.Enabled = audiolistenerEnabledTemp[i];
        }
    }

    public void ClearTarget()
    {
        Follow = false;
        InAction = false;
        Detected = false;
        HitTarget = false;
        ObjectFollowing = null;
        ObjectLookAtRoot = null;
        ObjectLookAt = null;
        LengthMult = 1f;
        lengthCast = 0f;
        LookAtOffset = Vector3.Zero;
        CameraOffset = Vector3.Zero;
        FOVTarget = fovTemp;
        CameraRestore();
    }

    public void SetPosition(Vector3 position, bool blend)
    {
        cameraPosition = position;
        if (!blend) Transform.Position = position;
    }

    /// <summary>Stands the camera <see cref="Length"/> × <see cref="LengthMult"/> behind a point along its own forward axis.</summary>
    public void SetPositionDistance(Vector3 position, bool blend)
    {
        lengthCast = Length * LengthMult;
        cameraPosition = position + (-Transform.Forward + CameraOffset) * lengthCast;
        if (!blend) Transform.Position = cameraPosition;
    }

    public void SetLookAtPosition(Vector3 position)
    {
        lookAtPosition = position;
        ObjectLookAt = null;
    }

    public void SetFOV(float fov, bool blend)
    {
        FOVTarget = fov;
        if (!blend && MainCamera != null) MainCamera.FieldOfView = fov;
    }

    public void ResetFOV() => FOVTarget = fovTemp;

    public void Slowmotion(float scale, float duration)
    {
        TakeTime();
        timeScaleTarget = scale;
        SlowTimeDuration = duration;
        slowtimeTemp = Clock.RealTime;
    }

    public void SlowmotionNow(float scale, float duration)
    {
        Slowmotion(scale, duration);
        WriteTimeScale(scale);
    }

    public void SlowmotionOnce(float scale, float duration)
    {
        if (timeScaleTarget != scale) Slowmotion(scale, duration);
    }

    public void TimeSet(float scale)
    {
        TakeTime();
        timeScaleTarget = scale;
    }

    public void TimeSetNow(float scale)
    {
        TimeSet(scale);
        WriteTimeScale(scale);
    }

    /// <summary>What the presets do when their bullet is spent without having hit a zone: the action ends and time runs normally again.</summary>
    public void EndMissedAction()
    {
        if (HitTarget || Owner.IsDestroyed) return;
        ClearTarget();
        TakeTime();
        timeScaleTarget = 1f;
    }

    private void TakeTime()
    {
        // Ownership starts from the time scale as it stands: whatever wrote it before is not a takeover.
        if (!TimeSetByCamera) timeScaleWritten = Clock.TimeScale;
        timeSetByASK = true;
        recovering = false;
    }

    private void WriteTimeScale(float scale)
    {
        Clock.TimeScale = scale;
        timeScaleWritten = Clock.TimeScale;
    }

    // ---- ticks ----

    public void FrameTick()
    {
        TimeControl();
        float now = Clock.RealTime;
        // Also true all the time while idle, so an idle camera is cleared every frame.
        if (now >= timeTemp + TimeDuration) ClearTarget();
        if (cameraTemp)
        {
            for (int i = 0; i < cams.Count; i++)
                if (cams[i] != MainCamera && !cams[i].Owner.IsDestroyed) cams[i].Enabled = false;
        }
        if (MainCamera != null && SpotLight != null) SpotLight.Enabled = MainCamera.Enabled;
    }

    private void TimeControl()
    {
        if (HaveAnotherTimeSytem)
        {
            if (!TimeSetByCamera) return;
            if (Clock.TimeScale != timeScaleWritten)
            {
                // Another system has set the time scale (the pause, the countdown): it owns it from now on.
                timeSetByASK = false;
                recovering = false;
                timeScaleTarget = 1f;
                Clock.FixedDeltaTime = initialFixedTimeStep;
                return;
            }
        }

        float scale = Clock.TimeScale;
        scale += (timeScaleTarget - scale) * 0.5f;
        bool settled = !timeSetByASK && MathF.Abs(scale - timeScaleTarget) < 0.001f;
        if (settled) scale = timeScaleTarget;
        WriteTimeScale(scale);
        Clock.FixedDeltaTime = initialFixedTimeStep * Clock.TimeScale;
        if (settled) recovering = false;

        if (timeSetByASK && Clock.RealTime >= slowtimeTemp + SlowTimeDuration)
        {
            timeScaleTarget = 1f;
            timeSetByASK = false;
            recovering = HaveAnotherTimeSytem && Clock.TimeScale != 1f;
        }
    }

    public void PhysicsTick()
    {
        FollowStep();
        ObstacleStep();
    }

    private void FollowStep()
    {
        if (onWallCollision)
        {
            var pulledIn = lookAtPosition - Transform.Forward * lengthCast;
            Transform.Position = pulledIn;
            cameraPosition = pulledIn;
        }
        else Transform.Position = MathUtil.Lerp(Transform.Position, cameraPosition, Damping);

        if (MainCamera != null)
            MainCamera.FieldOfView = MathUtil.Lerp(MainCamera.FieldOfView, FOVTarget, Clock.TimeScale * 0.5f);

        var look = lookAtPosition + LookAtOffset - Transform.Position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(look);

        if (ObjectLookAt != null && !ObjectLookAt.IsDestroyed) lookAtPosition = ObjectLookAt.Transform.Position;
        if (Follow) cameraPosition = lookAtPosition - Transform.Forward * lengthCast + CameraOffset;
        lengthCast = Length * LengthMult;
    }

    private void ObstacleStep()
    {
        onWallCollision = false;
        var target = lookAtPosition + LookAtOffset;
        float d = Vector3.Distance(target, Transform.Position);
        if (d <= 0f) d = 0.01f;
        if (d > Length) d = Length;

        if (InAction)
        {
            int mask = ~((1 << IgnoreCameraLayer) | (1 << IgnoreRaycastLayer));
            Physics.RayCastAll(target, -Transform.Forward, d + ColliderOffset, mask, rayHits);
            for (int i = 0; i < rayHits.Count; i++)
            {
                var c = rayHits[i].Collider;
                if (c == null || c.Owner == Owner || c.Owner.GetComponent<AS_BulletHiter>() != null) continue;
                lengthCast = rayHits[i].Distance;
                onWallCollision = true;
                break;
            }

            Physics.RayCastAll(Transform.Position, -Vector3.UnitY, 1f, mask, rayHits);
            for (int i = 0; i < rayHits.Count; i++)
            {
                var c = rayHits[i].Collider;
                if (c == null || c.Owner == Owner) continue;
                cameraPosition.Y = rayHits[i].Point.Y + 1f;
                break;
            }
        }

        if (!CollisionEnabled) onWallCollision = false;
    }
}
