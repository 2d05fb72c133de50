using System.Collections;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Player;

/// <summary>
/// Walks, falls and jumps the rig's capsule mover. Accelerates toward a target velocity under a bounded
/// acceleration, limits speed on an ellipse of forward/sideways/backward maxima, applies gravity (doubled in
/// the air), jumps with a base height plus extra height while the button is held, slides down ground steeper
/// than the capsule's slope limit and rides moving platforms. Tells its object "OnJump", "OnFall" and "OnLand".
/// </summary>
public sealed class CharacterMotor : Component, IPhysicsTick, IFrameTick, ICapsuleHitListener
{
    private const float ZeroLengthSquared = 1e-10f;

    /// <summary>When false the walking direction is forced to zero and no jump starts.</summary>
    public bool canControl = true;

    /// <summary>Speed boost factor; written by the first-person controller, which eases it back to 1.</summary>
    public float boostMults = 1f;

    public float maxForwardSpeed = 5f;
    public float maxSidewaysSpeed = 5f;
    public float maxBackwardsSpeed = 5f;

    // Run the update in the physics tick; in the frame tick the time step would be the frame's.
    private bool useFixedUpdate = true;

    /// <summary>Speed factor by the slope angle (degrees) of the current motion: uphill slows, downhill does not.</summary>
    public FloatCurve slopeSpeedMultiplier = new(new Vector2(-90f, 1f), new Vector2(0f, 1f), new Vector2(90f, 0f));

    public float maxGroundAcceleration = 30f;
    public float maxAirAcceleration = 20f;
    public float gravity = 10f;
    public float maxFallSpeed = 20f;

    /// <summary>Desired walking direction in world space, length 0 to 1.</summary>
    public Vector3 inputMoveDirection;

    /// <summary>The jump button is held.</summary>
    public bool inputJump;

    public CharacterMotorMovement movement = new();
    public CharacterMotorJumping jumping = new();
    public CharacterMotorMovingPlatform movingPlatform = new();
    public CharacterMotorSliding sliding = new();

    public bool grounded = true;

    /// <summary>Normal of the ground found in the last move; zero when none was found.</summary>
    public Vector3 groundNormal;

    private Vector3 lastGroundNormal;
    private Transform tr = null!;

    /// <summary>The capsule mover on the same object.</summary>
    public CapsuleMover controller = null!;

    protected override void OnCreate()
    {
        tr = Transform;
        controller = GetComponent<CapsuleMover>()!;
        if (controller == null)
            throw new InvalidOperationException("CharacterMotor on \"" + Owner.Path + "\" needs a CapsuleMover on the same object.");
    }

    public void PhysicsTick()
    {
        if (controller == null) return;
        var mp = movingPlatform;
        if (mp.enabled)
        {
            DropDestroyedPlatform();
            if (mp.activePlatform != null)
            {
                if (!mp.newPlatform)
                {
                    var now = mp.activePlatform.LocalToWorld;
                    mp.platformVelocity = (Vector3.Transform(mp.activeLocalPoint, now) -
                                           Vector3.Transform(mp.activeLocalPoint, mp.lastMatrix)) / Clock.DeltaTime;
                }
                mp.lastMatrix = mp.activePlatform.LocalToWorld;
                mp.newPlatform = false;
            }
            else
            {
                mp.platformVelocity = Vector3.Zero;
            }
        }
        if (useFixedUpdate) UpdateFunction();
    }

    public void FrameTick()
    {
        if (!useFixedUpdate && controller != null) UpdateFunction();
    }

    private void UpdateFunction()
    {
        float dt = Clock.DeltaTime;
        // A frame at time scale 0 has no time step to divide by: nothing moves.
        if (dt <= 0f) return;

        Vector3 velocity = movement.velocity;
        velocity = ApplyInputVelocityChange(velocity, dt);
        velocity = ApplyGravityAndJumping(velocity, dt);

        var mp = movingPlatform;
        if (MoveWithPlatform())
        {
            var platform = mp.activePlatform!;
            Vector3 moveDistance = platform.TransformPoint(mp.activeLocalPoint) - mp.activeGlobalPoint;
            if (!IsZero(moveDistance)) controller.Move(moveDistance);

            var newGlobalRotation = platform.Rotation * mp.activeLocalRotation;
            var rotationDiff = newGlobalRotation * Quaternion.Inverse(mp.activeGlobalRotation);
            float yRotation = MathUtil.ToEuler(rotationDiff).Y;
            if (yRotation != 0f) tr.Rotate(new Vector3(0f, yRotation, 0f));
        }

        Vector3 lastPosition = tr.Position;
        Vector3 currentMovementOffset = velocity * dt;
        float pushDownOffset = MathF.Max(controller.StepOffset,
            new Vector3(currentMovementOffset.X, 0f, currentMovementOffset.Z).Length());
        if (grounded) currentMovementOffset -= pushDownOffset * Vector3.UnitY;

        mp.hitPlatform = null;
        groundNormal = Vector3.Zero;

        // Contacts arrive in OnCapsuleHit during this move.
        movement.collisionFlags = controller.Move(currentMovementOffset);

        movement.lastHitPoint = movement.hitPoint;
        lastGroundNormal = groundNormal;

        if (mp.enabled && mp.activePlatform != mp.hitPlatform && mp.hitPlatform != null)
        {
            mp.activePlatform = mp.hitPlatform;
            mp.lastMatrix = mp.hitPlatform.LocalToWorld;
            mp.newPlatform = true;
        }

        // The horizontal velocity keeps its commanded direction; obstacles only shorten it.
        var oldHVelocity = new Vector3(velocity.X, 0f, velocity.Z);
        movement.velocity = (tr.Position - lastPosition) / dt;
        var newHVelocity = new Vector3(movement.velocity.X, 0f, movement.velocity.Z);
        if (IsZero(oldHVelocity))
        {
            movement.velocity = new Vector3(0f, movement.velocity.Y, 0f);
        }
        else
        {
            float projectedNewVelocity = Vector3.Dot(newHVelocity, oldHVelocity) / oldHVelocity.LengthSquared();
            movement.velocity = oldHVelocity * MathUtil.Clamp01(projectedNewVelocity) + movement.velocity.Y * Vector3.UnitY;
        }

        if (movement.velocity.Y < velocity.Y - 0.001f)
        {
            if (movement.velocity.Y < 0f)
                movement.velocity.Y = velocity.Y; // the push-down met the ground: not a real loss of speed
            else
                jumping.holdingJumpButton = false; // the head hit something on the way up
        }

        bool groundFound = IsGroundedTest();
        if (grounded && !groundFound)
        {
            grounded = false;
            if (mp.enabled && (mp.movementTransfer == MovementTransferOnJump.InitTransfer ||
                               mp.movementTransfer == MovementTransferOnJump.PermaTransfer))
            {
                movement.frameVelocity = mp.platformVelocity;
                movement.velocity += mp.platformVelocity;
            }
            SendMessage("OnFall");
            // Undo the push-down: walking off a ledge must not drop the rig by a step at once.
            tr.Position += pushDownOffset * Vector3.UnitY;
        }
        else if (!grounded && groundFound)
        {
            grounded = true;
            jumping.jumping = false;
            // Only a landing on a new platform has to wait for the platform's velocity; the rest is done at once,
            // so an ordinary landing starts no routine (and allocates nothing).
            if (movingPlatform.newPlatform) StartRoutine(SubtractNewPlatformVelocity());
            else SubtractPlatformVelocity();
            SendMessage("OnLand");
        }

        if (MoveWithPlatform())
        {
            var platform = mp.activePlatform!;
            mp.activeGlobalPoint = tr.Position +
                                   Vector3.UnitY * (controller.Center.Y - controller.Height * 0.5f + controller.Radius);
            mp.activeLocalPoint = platform.InverseTransformPoint(mp.activeGlobalPoint);
            mp.activeGlobalRotation = tr.Rotation;
            mp.activeLocalRotation = Quaternion.Inverse(platform.Rotation) * mp.activeGlobalRotation;
        }
    }

    private Vector3 ApplyInputVelocityChange(Vector3 velocity, float dt)
    {
        if (!canControl) inputMoveDirection = Vector3.Zero;

        Vector3 desiredVelocity;
        if (grounded && TooSteep())
        {
            // Down the slope, with input along it scaled by speedControl and across it by sidewaysControl.
            desiredVelocity = SafeNormalize(new Vector3(groundNormal.X, 0f, groundNormal.Z));
            Vector3 projectedMoveDir = Project(inputMoveDirection, desiredVelocity);
            desiredVelocity = desiredVelocity + projectedMoveDir * sliding.speedControl +
                              (inputMoveDirection - projectedMoveDir) * sliding.sidewaysControl;
            desiredVelocity *= sliding.slidingSpeed;
        }
        else
        {
            desiredVelocity = GetDesiredHorizontalVelocity();
        }

        if (movingPlatform.enabled && movingPlatform.movementTransfer == MovementTransferOnJump.PermaTransfer)
        {
            desiredVelocity += movement.frameVelocity;
            desiredVelocity.Y = 0f;
        }

        if (grounded) desiredVelocity = AdjustGroundVelocityToNormal(desiredVelocity, groundNormal);
        else velocity.Y = 0f;

        float maxVelocityChange = GetMaxAcceleration(grounded) * dt;
        Vector3 velocityChangeVector = desiredVelocity - velocity;
        if (velocityChangeVector.LengthSquared() > maxVelocityChange * maxVelocityChange)
            velocityChangeVector = SafeNormalize(velocityChangeVector) * maxVelocityChange;

        if (grounded || canControl) velocity += velocityChangeVector;
        if (grounded) velocity.Y = MathF.Min(velocity.Y, 0f);
        return velocity;
    }

    private Vector3 ApplyGravityAndJumping(Vector3 velocity, float dt)
    {
        var j = jumping;
        float now = Clock.Time;
        if (!inputJump || !canControl)
        {
            j.holdingJumpButton = false;
            j.lastButtonDownTime = -100f;
        }
        if (inputJump && j.lastButtonDownTime < 0f && canControl) j.lastButtonDownTime = now;

        if (grounded)
        {
            velocity.Y = MathF.Min(0f, velocity.Y) - gravity * dt;
        }
        else
        {
            velocity.Y = movement.velocity.Y - gravity * 2f * dt;
            // A held button cancels half the air gravity for as long as the extra height takes.
            if (j.jumping && j.holdingJumpButton &&
                now < j.lastStartTime + j.extraHeight / CalculateJumpVerticalSpeed(j.baseHeight))
                velocity += j.jumpDir * gravity * dt;
            velocity.Y = MathF.Max(velocity.Y, -maxFallSpeed);
        }

        if (grounded)
        {
            // A press is remembered for 0.2 s, so one made just before landing still jumps.
            if (j.enabled && canControl && now - j.lastButtonDownTime < 0.2f)
            {
                grounded = false;
                j.jumping = true;
                j.lastStartTime = now;
                j.lastButtonDownTime = -100f;
                j.holdingJumpButton = true;
                j.jumpDir = TooSteep()
                    ? Slerp(Vector3.UnitY, groundNormal, j.steepPerpAmount)
                    : Slerp(Vector3.UnitY, groundNormal, j.perpAmount);

                velocity.Y = 0f;
                velocity += j.jumpDir * CalculateJumpVerticalSpeed(j.baseHeight);

                var mp = movingPlatform;
                if (mp.enabled && (mp.movementTransfer == MovementTransferOnJump.InitTransfer ||
                                   mp.movementTransfer == MovementTransferOnJump.PermaTransfer))
                {
                    movement.frameVelocity = mp.platformVelocity;
                    velocity += mp.platformVelocity;
                }
                SendMessage("OnJump");
            }
            else
            {
                j.holdingJumpButton = false;
            }
        }
        return velocity;
    }

    /// <summary>Collects the ground the capsule stands on during this motor's move.</summary>
    public void OnCapsuleHit(CapsuleHit hit)
    {
        if (hit.Normal.Y > 0f && hit.Normal.Y > groundNormal.Y && hit.MoveDirection.Y < 0f)
        {
            if ((hit.Point - movement.lastHitPoint).LengthSquared() > 0.001f || IsZero(lastGroundNormal))
                groundNormal = hit.Normal;
            else
                groundNormal = lastGroundNormal; // the same contact as before keeps its normal
            movingPlatform.hitPlatform = hit.Collider.Transform;
            movement.hitPoint = hit.Point;
            movement.frameVelocity = Vector3.Zero;
        }
    }

    // Landing on a platform: its velocity was carried in the air, so take it off once the rig rides it.
    private IEnumerator SubtractNewPlatformVelocity()
    {
        var mp = movingPlatform;
        if (!TransfersPlatformVelocity()) yield break;
        if (mp.newPlatform)
        {
            var platform = mp.activePlatform;
            yield return Wait.EndOfPhysicsTick;
            yield return Wait.EndOfPhysicsTick;
            if (grounded && platform == mp.activePlatform) yield return Wait.NextFrame;
        }
        movement.velocity -= mp.platformVelocity;
    }

    private void SubtractPlatformVelocity()
    {
        if (TransfersPlatformVelocity()) movement.velocity -= movingPlatform.platformVelocity;
    }

    private bool TransfersPlatformVelocity() =>
        movingPlatform.enabled && (movingPlatform.movementTransfer == MovementTransferOnJump.InitTransfer ||
                                   movingPlatform.movementTransfer == MovementTransferOnJump.PermaTransfer);

    private void DropDestroyedPlatform()
    {
        // A platform destroyed under the rig would otherwise be read forever.
        var mp = movingPlatform;
        if (mp.activePlatform != null && mp.activePlatform.Owner.IsDestroyed)
        {
            mp.activePlatform = null;
            mp.newPlatform = false;
        }
    }

    private bool MoveWithPlatform() =>
        movingPlatform.enabled && (grounded || movingPlatform.movementTransfer == MovementTransferOnJump.PermaLocked) &&
        movingPlatform.activePlatform != null && !movingPlatform.activePlatform.Owner.IsDestroyed;

    private bool IsGroundedTest() => groundNormal.Y > 0.01f;

    private Vector3 GetDesiredHorizontalVelocity()
    {
        // Forward, sideways and backward are those of the rig's heading alone: a rig tilted by the look (or by
        // anything else) must not turn walking input into the vertical and lose speed to it.
        var heading = MathUtil.Euler(0f, MathUtil.ToEuler(tr.Rotation).Y, 0f);
        Vector3 desiredLocalDirection = Vector3.Transform(inputMoveDirection, Quaternion.Conjugate(heading));
        float maxSpeed = MaxSpeedInDirection(desiredLocalDirection);
        if (grounded)
        {
            float movementSlopeAngle = MathF.Asin(Math.Clamp(SafeNormalize(movement.velocity).Y, -1f, 1f)) * 57.29578f;
            maxSpeed *= slopeSpeedMultiplier.Evaluate(movementSlopeAngle);
        }
        return Vector3.Transform(desiredLocalDirection * maxSpeed, heading);
    }

    private static Vector3 AdjustGroundVelocityToNormal(Vector3 hVelocity, Vector3 normal)
    {
        Vector3 sideways = Vector3.Cross(Vector3.UnitY, hVelocity);
        return SafeNormalize(Vector3.Cross(sideways, normal)) * hVelocity.Length();
    }

    private float GetMaxAcceleration(bool isGrounded) => isGrounded ? maxGroundAcceleration : maxAirAcceleration;

    /// <summary>Take-off speed that reaches <paramref name="targetJumpHeight"/> under this motor's gravity.</summary>
    public float CalculateJumpVerticalSpeed(float targetJumpHeight) => MathF.Sqrt(2f * targetJumpHeight * gravity);

    public void SetControllable(bool controllable) => canControl = controllable;

    /// <summary>Throws the rig: it leaves the ground with this velocity.</summary>
    public void SetVelocity(Vector3 velocity)
    {
        grounded = false;
        movement.velocity = velocity;
        movement.frameVelocity = Vector3.Zero;
        SendMessage("OnExternalVelocity", null, requireReceiver: true);
    }

    public bool IsJumping() => jumping.jumping;

    public bool IsSliding() => grounded && sliding.enabled && TooSteep();

    public bool IsTouchingCeiling() => (movement.collisionFlags & CollisionFlags.Above) != 0;

    public bool IsGrounded() => grounded;

    public Vector3 GetDirection() => inputMoveDirection;

    public bool TooSteep() => groundNormal.Y <= MathF.Cos(controller.SlopeLimit * 0.017453292f);

    /// <summary>
    /// Top speed along a local direction: an ellipse through the sideways maximum and the forward (or
    /// backward) one. Boost scales sideways speed once and forward/backward speed three times over.
    /// </summary>
    public float MaxSpeedInDirection(Vector3 desiredMovementDirection)
    {
        if (IsZero(desiredMovementDirection)) return 0f;
        float zAxisEllipseMultiplier =
            (desiredMovementDirection.Z > 0f ? maxForwardSpeed : maxBackwardsSpeed) * boostMults / maxSidewaysSpeed * boostMults;
        Vector3 temp = SafeNormalize(new Vector3(desiredMovementDirection.X, 0f, desiredMovementDirection.Z / zAxisEllipseMultiplier));
        return new Vector3(temp.X, 0f, temp.Z * zAxisEllipseMultiplier).Length() * maxSidewaysSpeed * boostMults;
    }

    private static bool IsZero(Vector3 v) => v.LengthSquared() < ZeroLengthSquared;

    // Normalising a (near) zero vector gives zero, never NaN: a zero ground normal or a standing rig is normal.
    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    private static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by the fraction t (clamped to 0..1), easing the length.</summary>
    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = MathUtil.Clamp01(t);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / la, b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        Vector3 rel = b - a * dot;
        Vector3 dir = rel.LengthSquared() < 1e-12f ? a : a * MathF.Cos(theta) + Vector3.Normalize(rel) * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }
}
