using Ridgeline.Platform.Hosting;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Player;

/// <summary>
/// The first-person controller of the rig. Look input turns the rig with a lag, plus an aim sway that held
/// breath suppresses and a recoil kick that decays; move input becomes a world-space walking direction for the
/// <see cref="CharacterMotor"/>; the eye camera bobs with the walking speed. Look runs in the frame tick,
/// head bob in the physics tick.
/// </summary>
public sealed class FPSController : Component, IFrameTick, IPhysicsTick, IViewAimer
{
    private static readonly Vector3 PitchAxis = new(-1f, 0f, 0f);

    public CharacterMotor motor = null!;

    /// <summary>Look input of the current frame.</summary>
    public Vector2 mouseDirection;

    /// <summary>Eye camera; when unset the first camera on this object or below is taken at start.</summary>
    public Camera? FPSCamera;

    /// <summary>
    /// The object the look turns; this object when unset. A head inside the rig (a child of this object) takes only
    /// the pitch and this object the yaw, so the eye pivots at the head and the rig's body never tilts.
    /// </summary>
    public SceneObject? FPSmain;

    /// <summary>The weapon-view camera that <see cref="HideGun"/> switches.</summary>
    public Camera? GunView;

    public float sensitivityXMult = 1f, sensitivityYMult = 1f;
    public float sensitivityX = 15f, sensitivityY = 15f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;

    /// <summary>The eye bobs while walking; off, it rests where a standing eye rests.</summary>
    public bool headBob = true;

    /// <summary>Each frame the applied look closes 1/delayMouse of the gap to its target.</summary>
    public float delayMouse = 3f;

    public float noiseX = 0.1f, noiseY = 0.1f;

    /// <summary>Aim sway on (set by the gun while zoomed).</summary>
    public bool Noise;

    /// <summary>Applied yaw and pitch.</summary>
    public float rotationX, rotationY;

    /// <summary>Target yaw and pitch that the applied angles chase.</summary>
    public float rotationXtemp, rotationYtemp;

    public Quaternion originalRotation = Quaternion.Identity;
    public float noisedeltaX, noisedeltaY;

    /// <summary>Recoil pitch kick, decaying to 0.</summary>
    public float stunY;

    /// <summary>Breath factor target: 1 breathing, 0 held.</summary>
    public float breathHolderValtarget = 1f;

    /// <summary>Current breath factor that scales the sway.</summary>
    public float breathHolderVal = 1f;

    /// <summary>The last move input before any scaling.</summary>
    public Vector3 direction;

    /// <summary>Change of the eye camera's world Euler angles since the previous frame (no wrap correction).</summary>
    public Vector3 rotationDif;

    public Vector3 lastRotation;

    /// <summary>Rest pose of the head bob: the eye camera's local pose at start.</summary>
    public Vector3 localCameraPositionTemp;
    public Quaternion localCameraRotationTemp = Quaternion.Identity;

    /// <summary>Extra camera rotation (Euler degrees) set by <see cref="CameraForceRotation"/>; eases back to 0.</summary>
    public Vector3 localCameraRotationOffset;

    protected override void OnStart()
    {
        FPSCamera ??= GetComponentInChildren<Camera>();
        if (FPSCamera != null)
        {
            localCameraPositionTemp = FPSCamera.Transform.LocalPosition;
            localCameraRotationTemp = FPSCamera.Transform.LocalRotation;
        }
        motor = GetComponent<CharacterMotor>()!;
        // Physics never turns the rig: the look owns its rotation.
        var body = GetComponent<RigidBody>();
        if (body != null) body.FreezeRotation = true;
        originalRotation = Transform.LocalRotation;
        if (Head is { } head) headRotation = head.LocalRotation;
    }

    private Transform Turned => FPSmain != null && !FPSmain.IsDestroyed ? FPSmain.Transform : Transform;

    /// <summary>FPSmain when it is a head inside the rig, else null.</summary>
    private Transform? Head
    {
        get
        {
            var t = Turned;
            return t != Transform && t.IsChildOf(Transform) ? t : null;
        }
    }

    // The head's own pose under the pitch: its rotation at start, or, when the head is the eye camera, the eye's
    // head-bob rotation (what the bob would give the camera's local rotation under a turned rig).
    private Quaternion headRotation = Quaternion.Identity;
    private Quaternion lookPitch = Quaternion.Identity;

    private bool EyeIsHead => FPSCamera != null && Head == FPSCamera.Transform;

    /// <summary>Turns the view to the applied yaw and pitch (plus the recoil kick).</summary>
    private void ApplyLook()
    {
        var yaw = MathUtil.AngleAxis(rotationX, Vector3.UnitY);
        var pitch = MathUtil.AngleAxis(rotationY + stunY, PitchAxis);
        lookPitch = pitch;
        if (Head is { } head)
        {
            // The same view as turning the head by both, with the body left upright and the head pivoting in place.
            Transform.LocalRotation = originalRotation * yaw;
            head.LocalRotation = pitch * headRotation;
        }
        else
        {
            Turned.LocalRotation = originalRotation * yaw * pitch;
        }
    }

    public void FrameTick()
    {
        float dt = Clock.DeltaTime;
        float timeScale = Clock.TimeScale;
        // The input ticks first (so the look acts in the frame of the input): a boost it set this frame is not
        // eased until the next, so the motor gets it whole while the key is held.
        if (motor != null && boostFrame != Clock.FrameCount) motor.boostMults += (1f - motor.boostMults) * dt;

        // Per frame, not per second: the kick's feel is tied to the frame rate by design.
        stunY += (0f - stunY) / 20f;

        if (Noise)
        {
            float t = Clock.Time;
            int r1 = GameRandom.Range(-10, 10);
            int r2 = GameRandom.Range(-10, 10);
            noisedeltaX += timeScale * ((noiseX * MathF.Cos(t) * r1 / 5f - noisedeltaX) / 100f);
            noisedeltaY += timeScale * ((noiseY * MathF.Sin(t) * r2 / 5f - noisedeltaY) / 100f);
        }
        else
        {
            noisedeltaX = 0f;
            noisedeltaY = 0f;
        }

        rotationXtemp += mouseDirection.X * sensitivityX * sensitivityXMult + noisedeltaX * breathHolderVal;
        rotationYtemp += mouseDirection.Y * sensitivityY * sensitivityYMult + noisedeltaY * breathHolderVal;
        rotationX += (rotationXtemp - rotationX) / delayMouse * timeScale;
        rotationY += (rotationYtemp - rotationY) / delayMouse * timeScale;

        if (rotationX >= 360f || rotationX <= -360f)
        {
            rotationX = 0f;
            rotationXtemp = 0f;
        }
        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        ApplyLook();

        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;

        if (FPSCamera != null)
        {
            var euler = FPSCamera.Transform.EulerAngles;
            rotationDif = euler - lastRotation;
            lastRotation = euler;
        }
    }

    public void PhysicsTick()
    {
        if (FPSCamera == null || motor == null || motor.controller == null) return;
        float dt = Clock.DeltaTime;
        float time = Clock.Time;
        float ease = MathUtil.Clamp01(3f * dt);

        float speed = motor.controller.Velocity.Length() * 0.5f;
        float frequency, amplitude;
        if (speed > 3f) { frequency = 1.8f; amplitude = 2f; }
        else if (speed > 1f) { frequency = 1f; amplitude = 1f; }
        else { frequency = 0f; amplitude = 1f; }

        localCameraRotationOffset = Vector3.Lerp(localCameraRotationOffset, Vector3.Zero, ease);
        var bob = headBob
            ? new Vector3(amplitude * 0.2f * MathF.Sin(frequency * time * 5f), amplitude * 0.3f * MathF.Cos(frequency * time * 10f), 0f)
            : new Vector3(0f, 0.3f, 0f);

        var cam = FPSCamera.Transform;
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, localCameraPositionTemp + bob, ease);
        var target = MathUtil.Euler(MathUtil.ToEuler(localCameraRotationTemp) + localCameraRotationOffset);
        if (EyeIsHead)
        {
            headRotation = Quaternion.Lerp(headRotation, target, ease);
            cam.LocalRotation = lookPitch * headRotation;
        }
        else
        {
            cam.LocalRotation = Quaternion.Lerp(cam.LocalRotation, target, ease);
        }
    }

    /// <summary>
    /// Move input (x strafe, z forward). Shorter than 1 it is weakened quadratically, longer it is cut to 1;
    /// the heading uses only the yaw of the turned object, so looking up or down never slows walking.
    /// </summary>
    public void Move(Vector3 dir)
    {
        direction = dir;
        float lengthSquared = dir.LengthSquared();
        if (lengthSquared >= 1e-10f)
        {
            float length = MathF.Sqrt(lengthSquared);
            float scaled = MathF.Min(1f, length);
            dir = dir / length * (scaled * scaled);
        }
        var heading = MathUtil.Euler(0f, Turned.EulerAngles.Y, 0f);
        if (motor != null) motor.inputMoveDirection = Vector3.Transform(dir, heading);
    }

    public void Aim(Vector2 dir) => mouseDirection = dir;

    public void Jump(bool jump)
    {
        if (motor != null) motor.inputJump = jump;
    }

    public void Boost(float mult)
    {
        if (motor != null) motor.boostMults = mult;
        boostFrame = Clock.FrameCount;
    }

    private int boostFrame = -1;

    public void Holdbreath(float val) => breathHolderValtarget = val;

    /// <summary>Kicks the view up by <paramref name="val"/> degrees; the kick decays by a twentieth per frame.</summary>
    public void Stun(float val) => stunY = val;

    public void CameraForceRotation(Vector3 axis) => localCameraRotationOffset = axis;

    public void HideGun(bool visible)
    {
        if (GunView != null) GunView.Enabled = visible;
    }

    /// <summary>
    /// Turns the view at once so the eye camera faces <paramref name="worldPoint"/>: the applied and target look
    /// angles are both set, so the lag has nothing left to chase.
    /// </summary>
    public void AimAt(Vector3 worldPoint)
    {
        float originalYaw = MathUtil.ToEuler(originalRotation).Y;
        // The eye may sit off the pivot, so pitching moves it a little: settle in two passes.
        for (int pass = 0; pass < 2; pass++)
        {
            var eye = FPSCamera != null ? FPSCamera.Transform.Position : Transform.Position;
            var d = worldPoint - eye;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (flat < 1e-6f && MathF.Abs(d.Y) < 1e-6f) return;
            float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
            rotationX = rotationXtemp = MathUtil.DeltaAngle(originalYaw, yaw);
            rotationY = rotationYtemp = ClampAngle(MathF.Atan2(d.Y, flat) * MathUtil.Rad2Deg, minimumY, maximumY);
            ApplyLook();
        }
    }

    /// <summary>The angle wrapped once into ±360, then clamped to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        // Not Math.Clamp: limits set the wrong way round in a layout must not throw every frame.
        return angle < min ? min : angle > max ? max : angle;
    }
}
