using Jitter2.Dynamics;
using Ridgeline.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter keeps one arbiter per shape pair, so a case landing on terrain opens several at once. A contact begins
    // for the game when the count of live arbiters between a rigid body and another body goes from 0 to 1.
    private readonly Dictionary<BodyPair, int> liveArbiters = new();
    private readonly List<(BodyHost Host, Arbiter Arbiter, JBody Other)> contactEvents = new();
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
        var key = new BodyPair(self, other);
        liveArbiters.TryGetValue(key, out int n);
        n += delta;
        if (n <= 0) liveArbiters.Remove(key);
        else liveArbiters[key] = n;
        if (delta > 0 && n == 1) contactEvents.Add((h, a, other));
    }

    private void ForgetContacts(BodyHost host)
    {
        // EndCollide is not raised for bodies we remove ourselves.
        if (liveArbiters.Count == 0) return;
        List<BodyPair>? drop = null;
        foreach (var k in liveArbiters.Keys)
            if (k.Self == host.Body || k.Other == host.Body) (drop ??= new()).Add(k);
        if (drop != null) foreach (var k in drop) liveArbiters.Remove(k);
        contactEvents.RemoveAll(e => e.Host == host);
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < contactEvents.Count; i++)
        {
            var (host, arbiter, other) = contactEvents[i];
            if (host.Rigid == null || other.Tag is not BodyHost otherHost) continue;
            var self = host.Body;
            Vector3 point = self.Position, normal = Vector3.UnitY;
            if (arbiter.Body1 == self || arbiter.Body2 == self)
            {
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & 1u) != 0)
                {
                    point = (Vector3)arbiter.Body1.Position + cd.Contact0.RelativePosition1;
                    // Jitter's normal points from Body1 toward Body2; ours points out of the other body toward this one.
                    Vector3 n = cd.Contact0.Normal;
                    normal = arbiter.Body1 == self ? -n : n;
                }
            }
            Collider? otherCollider = otherHost.Colliders.Count > 0 ? otherHost.Colliders[0] : null;
            if (otherCollider == null) continue;
            var rel = host.PreStepVelocity - otherHost.PreStepVelocity;
            var info = new ContactInfo(point, normal, otherCollider, rel.Length(), rel);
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
