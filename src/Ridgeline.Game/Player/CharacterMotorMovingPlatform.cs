namespace Ridgeline.Game.Player;

/// <summary>Moving-platform settings and state of a <see cref="CharacterMotor"/>.</summary>
public sealed class CharacterMotorMovingPlatform
{
    public bool enabled = true;
    public MovementTransferOnJump movementTransfer = MovementTransferOnJump.PermaTransfer;

    /// <summary>Node of the collider the last move stood on.</summary>
    public Transform? hitPlatform;

    /// <summary>Node the rig rides.</summary>
    public Transform? activePlatform;

    /// <summary>The rig's foot point in the platform's space and in world space.</summary>
    public Vector3 activeLocalPoint, activeGlobalPoint;

    public Quaternion activeLocalRotation = Quaternion.Identity, activeGlobalRotation = Quaternion.Identity;

    /// <summary>Local-to-world matrix of the platform at the last physics tick.</summary>
    public Matrix4x4 lastMatrix = Matrix4x4.Identity;

    public Vector3 platformVelocity;

    /// <summary>The platform was just entered; its velocity is known from the next physics tick on.</summary>
    public bool newPlatform;
}
