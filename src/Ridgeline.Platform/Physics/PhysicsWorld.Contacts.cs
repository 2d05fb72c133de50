using Jitter2.Dynamics;
using Ridgeline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter keeps one arbiter per shape pair, so a case landing on terrain opens several at once. A contact begins
    // for the game when the count of live arbiters between a rigid body and another body goes from 0 to 1.
    private readonly Dictionary<BodyPair, int> liveArbiters = new();
    private readonly List<PendingContact> contactEvents = new();
    private readonly List<RayHit> contactRays = new();

    private struct PendingContact
    {
        public BodyHost Host;
        public Arbiter Arbiter;
        public JBody Other;
        public Vector3 RelativeVelocity;
    }
    private Action<Arbiter> onBegin = null!, onEnd = null!;

    private readonly record struct BodyPair(JBody Self, JBody Other);

    private Action<Arbiter> OnBeginCollide => onBegin;
    private Action<Arbiter> OnEndCollide => onEnd;

    private void InitContacts()
    {
        onBegin = a =>
        {
            Count(a, a.Body1, a.Body2, +1);
            Count(a, a.Body2, a.Body1, +1);
        };
        onEnd = a =>
        {
            Count(a, a.Body1, a.Body2, -1);
            Count(a, a.Body2, a.Body1, -1);
        };
    }

    private void Count(Arbiter a, JBody self, JBody other, int delta)
    {
        if (self.Tag is not BodyHost h || h.Rigid == null) return;
        // A terrain patch's body stands for the terrain's: rolling from one patch onto the next is no new contact.
        if (other.Tag is BodyHost stands) other = stands.Body;
        var key = new BodyPair(self, other);
        liveArbiters.TryGetValue(key, out int n);
        n += delta;
        if (n <= 0) liveArbiters.Remove(key);
        else liveArbiters[key] = n;
        if (delta > 0 && n == 1)
        {
            var otherVel = other.Tag is BodyHost oh ? oh.PreStepVelocity : Vector3.Zero;
            contactEvents.Add(new PendingContact { Host = h, Arbiter = a, Other = other, RelativeVelocity = h.PreStepVelocity - otherVel });
        }
    }

    private void ForgetContacts(BodyHost host)
    {
        // EndCollide is not raised for bodies we remove ourselves.
        if (liveArbiters.Count == 0) return;
        foreach (var k in liveArbiters.Keys)
            if (k.Self == host.Body || k.Other == host.Body) droppedPairs.Add(k);
        foreach (var k in droppedPairs) liveArbiters.Remove(k);
        droppedPairs.Clear();
        // By hand: a RemoveAll predicate on the host would be a new closure for every body that leaves.
        int kept = 0;
        for (int i = 0; i < contactEvents.Count; i++)
            if (contactEvents[i].Host != host) contactEvents[kept++] = contactEvents[i];
        contactEvents.RemoveRange(kept, contactEvents.Count - kept);
    }

    private readonly List<BodyPair> droppedPairs = new();

    private void DispatchContacts()
    {
        for (int i = 0; i < contactEvents.Count; i++)
        {
            var ev = contactEvents[i];
            var host = ev.Host;
            if (host.Rigid == null || ev.Other.Tag is not BodyHost otherHost || otherHost.Colliders.Count == 0) continue;
            var self = host.Body;
            var rel = ev.RelativeVelocity;
            var other = otherHost.Colliders[0];
            // Jitter's contact slots are not reliably filled when the arbiter opens, so the point and normal come
            // from a ray along the approach toward the other collider (straight down for a body at rest).
            Vector3 from = self.Position;
            var approach = rel.LengthSquared() > 1e-6f ? Vector3.Normalize(rel) : -Vector3.UnitY;
            Vector3 point = from, normal = -approach;
            contactRays.Clear();
            RayCastAll(from, approach, 10f, 1 << other.Layer, contactRays);
            for (int r = 0; r < contactRays.Count; r++)
            {
                if (contactRays[r].Collider.host != otherHost) continue;
                point = contactRays[r].Point;
                normal = contactRays[r].Normal;
                break;
            }
            var info = new ContactInfo(point, normal, other, rel.Length(), rel);
            var list = host.Owner.Components;
            int n0 = list.Count;
            for (int c = 0; c < n0 && c < list.Count; c++)
            {
                var comp = list[c];
                if (comp is not IContactListener l || !comp.IsActiveAndEnabled) continue;
                try { l.OnContact(info); }
                catch (Exception e) when (!engine.RethrowComponentErrors) { engine.ReportComponentError(comp, e); }
            }
        }
        contactEvents.Clear();
    }
}
