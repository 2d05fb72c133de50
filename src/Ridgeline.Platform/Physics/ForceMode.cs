namespace Ridgeline.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step (mass matters).</summary>
    Force,
    /// <summary>An impulse in newton-seconds, applied at once (mass matters).</summary>
    Impulse,
    /// <summary>A change of velocity, applied at once (mass ignored).</summary>
    VelocityChange,
    /// <summary>An acceleration acting for one physics step (mass ignored).</summary>
    Acceleration,
}
