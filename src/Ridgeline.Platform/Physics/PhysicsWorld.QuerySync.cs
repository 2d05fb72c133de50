using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private int querySyncedStamp = -1;

    /// <summary>
    /// Brings bodies whose objects moved since the last step to their objects' poses, so a query sees the scene as
    /// it is now: an animal moved in a frame tick is hit where it stands, not where the last step left it. Bodies
    /// placed here jump (the following step then has nothing left to drive); dynamic ones keep their velocity.
    /// </summary>
    internal void SyncForQueries()
    {
        int stamp = Transform.ChangeStamp;
        if (stamp == querySyncedStamp || disposed) return;
        querySyncedStamp = stamp;
        var hl = hostList;
        for (int i = 0; i < hl.Count; i++)
        {
            var h = hl[i];
            var t = h.Owner.Transform;
            if (t.Version == h.SyncedVersion || !CheckBeforeStep(h, t)) continue;
            var body = h.Body;
            h.SyncedVersion = t.Version;
            if (body.MotionType == MotionType.Static && !h.HasStaticOnly) MakeKinematic(h);
            body.Position = t.Position;
            body.Orientation = h.RotationFor(t);
            switch (body.MotionType)
            {
                case MotionType.Kinematic:
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    h.Driven = false;
                    break;
                case MotionType.Static:
                    // An awake static body never sleeps again (see the step's sync).
                    body.SetActivationState(false);
                    break;
            }
        }
    }
}
