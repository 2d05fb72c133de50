using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter has no sensors and never narrow-phases pairs without a dynamic body, so triggers run their own pass:
    // after each step every trigger shape queries the tree and tests overlap exactly; the pair sets of this step and
    // the last give the enters and leaves. A collider removed from the world simply stops showing up, so it leaves.
    private readonly List<Collider> triggers = new();
    private HashSet<ColliderPair> overlapping = new();
    private HashSet<ColliderPair> overlappingNext = new();
    private readonly List<IDynamicTreeProxy> queryScratch = new();
    private readonly List<(ColliderPair Pair, bool Enter)> triggerEvents = new();

    // With the lives of both objects: a pooled copy handed out again is not the one that was inside, so it neither
    // hears its last life leave nor misses entering again, as a new collider would.
    internal readonly record struct ColliderPair(Collider Trigger, int TriggerLife, Collider Other, int OtherLife)
    {
        public ColliderPair(Collider trigger, Collider other) : this(trigger, trigger.Owner.Generation, other, other.Owner.Generation) { }
    }

    private void UpdateTriggers()
    {
        var next = overlappingNext;
        next.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trig = triggers[i];
            var th = trig.host;
            if (th == null) continue;
            var tb = th.Body;
            for (int s = 0; s < trig.shapes.Count; s++)
            {
                var ts = trig.shapes[s];
                queryScratch.Clear();
                world.DynamicTree.Query(queryScratch, ts.WorldBoundingBox);
                for (int q = 0; q < queryScratch.Count; q++)
                {
                    if (queryScratch[q] is not RigidBodyShape os) continue;
                    var ob = os.RigidBody;
                    // Between any solid collider and a trigger, whichever of them moves; two that never moved
                    // (static scenery under a static volume) have nothing to report.
                    if (ob == tb || ob.MotionType == MotionType.Static && tb.MotionType == MotionType.Static) continue;
                    var other = Collider.ColliderOf(os);
                    if (other == null || other.IsTrigger) continue;
                    var pair = new ColliderPair(trig, other);
                    if (next.Contains(pair)) continue;
                    if (NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                        next.Add(pair);
                }
            }
        }
        foreach (var p in next)
            if (!overlapping.Contains(p)) triggerEvents.Add((p, true));
        foreach (var p in overlapping)
            if (!next.Contains(p)) triggerEvents.Add((p, false));
        overlappingNext = overlapping;
        overlapping = next;
    }

    private void DispatchTriggers()
    {
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var (pair, enter) = triggerEvents[i];
            TellTrigger(pair.Trigger.Owner, pair.TriggerLife, pair.Other, enter);
            TellTrigger(pair.Other.Owner, pair.OtherLife, pair.Trigger, enter);
        }
        triggerEvents.Clear();
    }

    private void TellTrigger(SceneObject o, int life, Collider other, bool enter)
    {
        if (!o.IsAlive(life)) return;
        var list = o.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ITriggerListener l || !c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) l.OnTriggerEnter(other);
                else l.OnTriggerLeave(other);
            }
            catch (Exception e) when (!engine.RethrowComponentErrors) { engine.ReportComponentError(c, e); }
        }
    }

    /// <summary>True while the two colliders overlap as trigger and intruder (as of the last step).</summary>
    public bool IsOverlapping(Collider trigger, Collider other) => overlapping.Contains(new ColliderPair(trigger, other));
}
