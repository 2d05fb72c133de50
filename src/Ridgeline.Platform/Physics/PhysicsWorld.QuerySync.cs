using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Bodies whose objects moved since they were last brought in line, gathered once per change of any transform.
    private readonly List<BodyHost> stale = new();
    private int staleStamp = -1;

    /// <summary>
    /// Brings the bodies that lie in <paramref name="region"/> and whose objects moved since the last step to their
    /// objects' poses, so a query sees the scene as it is now: an animal moved in a frame tick is hit where it stands,
    /// not where the last step left it. Bodies placed here jump (the step then has nothing left to drive); dynamic
    /// ones keep their velocity. Bodies away from every query are left to the step, which drives them far more
    /// cheaply than placing them (placing re-inserts every shape into the tree).
    /// </summary>
    internal void SyncForQueries(in JBoundingBox region, bool solids = true)
    {
        if (disposed) return;
        // Shape queries need the grid triangles there in the tree; rays walk the grids instead.
        if (solids) LoadPatches(region);
        int stamp = Transform.ChangeStamp;
        if (stamp != staleStamp)
        {
            staleStamp = stamp;
            stale.Clear();
            var hl = hostList;
            for (int i = 0; i < hl.Count; i++)
                if (hl[i].Owner.Transform.Version != hl[i].SyncedVersion) stale.Add(hl[i]);
        }
        for (int i = stale.Count - 1; i >= 0; i--)
        {
            var h = stale[i];
            var t = h.Owner.Transform;
            if (h.ListIndex >= 0 && t.Version != h.SyncedVersion)
            {
                if (!Touches(h, t, region)) continue;
                if (CheckBeforeStep(h, t)) Place(h, t);
            }
            stale[i] = stale[^1];
            stale.RemoveAt(stale.Count - 1);
        }
    }

    /// <summary>As <see cref="SyncForQueries(in JBoundingBox)"/> for a segment.</summary>
    internal void SyncForQueries(Vector3 from, Vector3 to, float margin, bool solids = true)
    {
        var m = new Vector3(margin);
        SyncForQueries(new JBoundingBox(Vector3.Min(from, to) - m, Vector3.Max(from, to) + m), solids);
    }

    private void Place(BodyHost h, Transform t)
    {
        var body = h.Body;
        h.SyncedVersion = t.Version;
        if (body.MotionType == MotionType.Static && !h.HasStaticOnly) MakeKinematic(h);
        Vector3 position = t.Position;
        Quaternion rotation = h.RotationFor(t);
        // Each write re-inserts the body's shapes into the tree: skip the one that would change nothing.
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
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

    /// <summary>Whether the body, where it is or where its object now is, may reach into <paramref name="region"/>.</summary>
    private static bool Touches(BodyHost h, Transform t, in JBoundingBox region)
    {
        // A terrain has thousands of shapes to bound, and it is placed once: just place it.
        if (h.HasStaticOnly) return true;
        bool any = false;
        JBoundingBox box = default;
        foreach (var c in h.Colliders)
            foreach (var s in c.shapes)
            {
                var b = s.WorldBoundingBox;
                box = any ? JBoundingBox.CreateMerged(box, b) : b;
                any = true;
            }
        if (!any) return false;
        if (Overlap(box, region)) return true;
        // Where the object now is: the same box moved along, grown by its largest half-extent for any turn.
        Vector3 shift = t.Position - (Vector3)h.Body.Position;
        Vector3 half = ((Vector3)box.Max - (Vector3)box.Min) * 0.5f;
        float grow = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        var moved = new JBoundingBox((Vector3)box.Min + shift - new Vector3(grow), (Vector3)box.Max + shift + new Vector3(grow));
        return Overlap(moved, region);
    }

    private static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
}
