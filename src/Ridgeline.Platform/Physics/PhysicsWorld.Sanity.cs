using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Farther than this from the origin a body has left any world we build.</summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>Faster than this (units or radians a second) no body of the game ever moves.</summary>
    public const float MaxSpeed = 1e5f;

    internal static bool IsSane(Vector3 v, float max) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) &&
        MathF.Abs(v.X) <= max && MathF.Abs(v.Y) <= max && MathF.Abs(v.Z) <= max;

    internal static bool IsSane(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;

    private static bool IsSanePose(Vector3 position, Quaternion rotation) => IsSane(position, MaxCoordinate) && IsSane(rotation);

    /// <summary>
    /// A non-finite or runaway value fed to the solver (a force of infinity, a velocity of 3e38) poisons the
    /// broad phase and throws from inside the step or makes every later step crawl. Such a body is put back where
    /// it last was sound, at rest; the fault is logged once a body and the frame goes on.
    /// </summary>
    private void ResetBody(BodyHost h, string what)
    {
        var body = h.Body;
        if (!h.ReportedUnsound)
        {
            h.ReportedUnsound = true;
            engine.Log.Write("Physics: the body of " + h.Owner.Path + " " + what + "; put back at rest where it last was sound");
        }
        if (body.MotionType != Jitter2.Dynamics.MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.Position = h.SoundPosition;
        body.Orientation = h.Upright ? Quaternion.Identity : h.SoundRotation;
        var t = h.Owner.Transform;
        t.SetPositionAndRotation(h.SoundPosition, h.SoundRotation);
        h.SyncedVersion = t.Version;
        h.Driven = false;
    }

    /// <summary>Checks a body before the step; false when it had to be reset.</summary>
    private bool CheckBeforeStep(BodyHost h, Transform t)
    {
        if (t.Version != h.SyncedVersion && !IsSanePose(t.Position, t.Rotation))
        {
            ResetBody(h, "was placed at " + Describe(t.Position));
            return false;
        }
        if (t.Version != h.SyncedVersion) { h.SoundPosition = t.Position; h.SoundRotation = t.Rotation; }
        var body = h.Body;
        if (body.MotionType == Jitter2.Dynamics.MotionType.Dynamic &&
            (!IsSane(body.Velocity, MaxSpeed) || !IsSane(body.AngularVelocity, MaxSpeed)))
        {
            ResetBody(h, "was given a velocity of " + Describe(body.Velocity) + " and a spin of " + Describe(body.AngularVelocity));
            return false;
        }
        return true;
    }

    /// <summary>Checks a moving body after the step and remembers its pose while it is sound.</summary>
    private bool CheckAfterStep(BodyHost h)
    {
        var body = h.Body;
        Vector3 p = body.Position;
        Quaternion q = body.Orientation;
        if (!IsSanePose(p, q) || !IsSane(body.Velocity, MaxSpeed))
        {
            ResetBody(h, "left the world at " + Describe(p));
            return false;
        }
        h.SoundPosition = p;
        h.SoundRotation = q;
        return true;
    }

    internal static string Describe(Vector3 v) =>
        "(" + v.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + v.Y.ToString(System.Globalization.CultureInfo.InvariantCulture) +
        ", " + v.Z.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
