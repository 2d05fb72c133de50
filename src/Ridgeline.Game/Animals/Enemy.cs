using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Animals;

/// <summary>
/// A roaming animal: every 100 to 499 frames it picks a destination on the map and whether to run there or stand,
/// faces it, falls under gravity and walks on the ground with its capsule mover.
/// </summary>
public sealed class Enemy : Component, IFrameTick
{
    public const float FadeLength = 0.3f;
    public const float Gravity = -90f;

    public float GravityMult = 1f;
    public float Slip = 10f;
    public float fallvelocity;
    public Vector3 moveDirection;
    public Transform? Myself;
    public float Speed = 3f;
    public Vector3 targetPosition;
    public int timethink;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    public int state;
    public CapsuleMover? characterController;
    public float DistanceToGround = 0.1f;
    public bool isGrounded;

    private AnimationPlayer? animation;
    private Collider? body;

    protected override void OnStart()
    {
        Myself ??= Transform;
        characterController = Owner.GetComponent<CapsuleMover>();
        animation = Myself.Owner.GetComponent<AnimationPlayer>();
        animation?.PlayQueued(IdlePose);
    }

    public void FrameTick()
    {
        float dt = Clock.DeltaTime;
        if (timethink <= 0)
        {
            targetPosition = new Vector3(GameRandom.Range(-200, 200), 0f, GameRandom.Range(-200, 200));
            timethink = GameRandom.Range(100, 500);
            state = GameRandom.Range(0, 2);
        }
        else
        {
            timethink--;
        }

        isGrounded = GroundChecking();

        var t = Transform;
        var position = t.Position;
        targetPosition.Y = position.Y;
        var toward = MathUtil.Normalized(targetPosition - position);
        // Standing on the destination leaves no direction to face: keep the heading.
        if (toward != Vector3.Zero)
            t.Rotation = MathUtil.Lerp(t.Rotation, MathUtil.LookRotation(toward, Vector3.UnitY), 5f * dt);

        if (state == 0)
        {
            animation?.CrossFade(RunPose, FadeLength);
            moveDirection = MathUtil.Lerp(moveDirection, toward, Slip * dt);
        }
        else
        {
            animation?.CrossFade(IdlePose, FadeLength);
            moveDirection = Vector3.Zero;
        }

        characterController?.Move(new Vector3(moveDirection.X, fallvelocity, moveDirection.Z) * Speed * dt);

        // Never reset on landing: the mover's collision takes the downward part of the move.
        if (!isGrounded) fallvelocity += GravityMult * Gravity * dt;
    }

    /// <summary>Grounded when the mover says so, else when a short ray from the body's centre meets anything below.</summary>
    public bool GroundChecking()
    {
        // Looked up again only when the one found is gone or switched off (colliders rarely change at run time).
        if (body == null || !body.IsActiveAndEnabled) body = Owner.GetComponent<Collider>();
        if (body == null) return false;
        if (characterController != null && characterController.IsGrounded) return true;
        return Physics.RayCast(body.Bounds.Center, -Vector3.UnitY, out _, DistanceToGround + 0.1f);
    }
}
