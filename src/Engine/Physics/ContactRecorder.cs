// Records the solver's contact events during a step and delivers them to listeners after it.
//
// The solver reports first touches and separations from inside its step, when the world may not be
// changed; so each event is copied into a reused buffer (colliders, points, normal, relative
// velocity) and the impulses of a new contact are summed as the solver reports them. After the step
// the buffer is delivered in order, then trigger stays. No allocation once the buffers have grown.
//
// Listeners hear of collider pairs, not of the solver's contacts: a chain collider makes one solver
// contact per segment, a capsule one per part. A pair enters when its first contact starts and
// exits when its last one ends, and an exit waits ExitGraceSteps steps: a pair that touches again
// by then (a body sliding over a chain's vertex loses the old segment a step before the new one
// holds it) stays in contact and tells nothing. Otherwise every vertex crossed would report a fresh
// hit at the full sliding speed, and a limb would leave the ground while it still lies on it.
using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Stuntfall.Engine.Physics;

internal sealed class ContactRecorder
{
    struct Record
    {
        public Collider A, B;
        public bool Enter;
        // Normal from A towards B; relative velocity of B with respect to A.
        public Vector2 Normal, RelativeVelocity, Point0, Point1;
        public int PointCount;
        public float Impulse;
    }

    // An exit waiting out its grace.
    struct Parting
    {
        public Record Exit;
        public Pair Pair;
        public int StepsLeft;
    }

    // An unordered pair of colliders.
    readonly struct Pair(Collider a, Collider b) : IEquatable<Pair>
    {
        public readonly Collider A = a, B = b;
        public bool Involves(Collider c) => A == c || B == c;
        public bool Equals(Pair o) => (A == o.A && B == o.B) || (A == o.B && B == o.A);
        public override bool Equals(object? o) => o is Pair p && Equals(p);
        public override int GetHashCode() =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(A) ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(B);
    }

    struct TriggerEvent
    {
        public Collider A, B;
        public bool Enter;
    }

    struct TriggerPair
    {
        public Collider A, B;
        public bool Fresh;
    }

    /// <summary>Steps an exit waits for the pair to touch again before it is delivered.</summary>
    internal const int ExitGraceSteps = 2;

    readonly List<Record> records = new(64);
    readonly List<Parting> partings = new(32);
    readonly Dictionary<Contact, int> openEnters = new(ReferenceEqualityComparer.Instance);
    // Touching solver contacts per pair; this step's enter record per pair.
    readonly Dictionary<Pair, int> touching = new();
    readonly Dictionary<Pair, int> stepEnters = new();
    readonly List<Pair> forgotten = new();
    readonly List<TriggerEvent> triggerEvents = new(16);
    readonly List<TriggerPair> triggerPairs = new(16);
    readonly Collision report = new();

    internal bool Begin(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        if (fa.IsSensor || fb.IsSensor)
        {
            triggerEvents.Add(new TriggerEvent { A = a, B = b, Enter = true });
            return true;
        }
        var pair = new Pair(a, b);
        touching.TryGetValue(pair, out int count);
        touching[pair] = count + 1;
        contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        var at = points[0];
        var relative = PhysicsMath.ToVector2(fb.Body.GetLinearVelocityFromWorldPoint(ref at) - fa.Body.GetLinearVelocityFromWorldPoint(ref at));
        var n = PhysicsMath.ToVector2(normal);
        // Slow contacts do not bounce: below the bounce threshold the contact keeps no restitution.
        if (contact.Restitution > 0f && -Vector2.Dot(relative, n) < WorldPhysics.BounceThreshold)
            contact.Restitution = 0f;
        // A further contact of a pair that entered this step adds its impulse to that entry.
        if (stepEnters.TryGetValue(pair, out int entered)) { openEnters[contact] = entered; return true; }
        if (count > 0) return true;
        // The pair parted within the grace and touches again: the parting is taken back.
        for (int i = 0; i < partings.Count; i++)
            if (partings[i].Pair.Equals(pair))
            {
                partings.RemoveAt(i);
                return true;
            }
        var record = new Record { A = a, B = b, Enter = true, Normal = n, RelativeVelocity = relative, PointCount = contact.Manifold.PointCount };
        record.Point0 = PhysicsMath.ToVector2(points[0]);
        record.Point1 = PhysicsMath.ToVector2(points[1]);
        openEnters[contact] = records.Count;
        stepEnters[pair] = records.Count;
        records.Add(record);
        return true;
    }

    internal void End(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return;
        if (fa.IsSensor || fb.IsSensor)
        {
            triggerEvents.Add(new TriggerEvent { A = a, B = b, Enter = false });
            return;
        }
        openEnters.Remove(contact);
        var pair = new Pair(a, b);
        if (!touching.TryGetValue(pair, out int count)) return;
        if (count > 1) { touching[pair] = count - 1; return; }
        touching.Remove(pair);
        var exit = new Record
        {
            A = a, B = b, Enter = false,
            RelativeVelocity = PhysicsMath.ToVector2(fb.Body.LinearVelocity - fa.Body.LinearVelocity),
        };
        partings.Add(new Parting { Exit = exit, Pair = pair, StepsLeft = ExitGraceSteps });
    }

    internal void PostSolve(Contact contact, ContactVelocityConstraint constraint)
    {
        if (openEnters.Count == 0 || !openEnters.TryGetValue(contact, out int index)) return;
        float sum = 0f;
        for (int i = 0; i < constraint.pointCount; i++) sum += constraint.points[i].normalImpulse;
        CollectionsMarshal.AsSpan(records)[index].Impulse += sum;
    }

    /// <summary>Delivers this step's events: touches in order, separations whose grace ran out, trigger changes, then stays.</summary>
    internal void Dispatch()
    {
        openEnters.Clear();
        stepEnters.Clear();
        for (int i = 0; i < triggerPairs.Count; i++) CollectionsMarshal.AsSpan(triggerPairs)[i].Fresh = false;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            DeliverCollision(r.A, r.B, in r, towardsSelf: -1f);
            DeliverCollision(r.B, r.A, in r, towardsSelf: 1f);
        }
        records.Clear();
        DeliverPartings();

        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            if (e.Enter) triggerPairs.Add(new TriggerPair { A = e.A, B = e.B, Fresh = true });
            else RemovePair(e.A, e.B);
            DeliverTrigger(e.A, e.B, e.Enter ? TriggerPhase.Enter : TriggerPhase.Exit);
            DeliverTrigger(e.B, e.A, e.Enter ? TriggerPhase.Enter : TriggerPhase.Exit);
        }
        triggerEvents.Clear();

        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var p = triggerPairs[i];
            if (p.Fresh) continue;
            DeliverTrigger(p.A, p.B, TriggerPhase.Stay);
            DeliverTrigger(p.B, p.A, TriggerPhase.Stay);
        }
    }

    /// <summary>Forgets everything recorded, keeping the buffers' capacity.</summary>
    internal void Clear()
    {
        records.Clear();
        openEnters.Clear();
        touching.Clear();
        stepEnters.Clear();
        partings.Clear();
        triggerEvents.Clear();
        triggerPairs.Clear();
    }

    /// <summary>Forgets pairs of a collider that went away (its separation events were recorded by the solver).</summary>
    internal void Forget(Collider collider)
    {
        foreach (var pair in touching.Keys)
            if (pair.Involves(collider)) forgotten.Add(pair);
        foreach (var pair in forgotten) touching.Remove(pair);
        forgotten.Clear();
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
            if (triggerPairs[i].A == collider || triggerPairs[i].B == collider) triggerPairs.RemoveAt(i);
    }

    // Oldest first; a listener may change the world, but the solver's End only runs inside a step.
    void DeliverPartings()
    {
        int kept = 0;
        for (int i = 0; i < partings.Count; i++)
        {
            var p = partings[i];
            if (p.StepsLeft > 0)
            {
                p.StepsLeft--;
                partings[kept++] = p;
                continue;
            }
            DeliverCollision(p.Exit.A, p.Exit.B, in p.Exit, towardsSelf: -1f);
            DeliverCollision(p.Exit.B, p.Exit.A, in p.Exit, towardsSelf: 1f);
        }
        partings.RemoveRange(kept, partings.Count - kept);
    }

    void RemovePair(Collider a, Collider b)
    {
        for (int i = 0; i < triggerPairs.Count; i++)
            if ((triggerPairs[i].A == a && triggerPairs[i].B == b) || (triggerPairs[i].A == b && triggerPairs[i].B == a))
            {
                triggerPairs.RemoveAt(i);
                return;
            }
    }

    // towardsSelf turns the recorded A→B normal into one pointing at the receiver.
    void DeliverCollision(Collider self, Collider other, in Record r, float towardsSelf)
    {
        if (!self.IsLive() || !other.IsLive()) return;
        var normal = r.Normal * towardsSelf;
        var relative = r.RelativeVelocity * -towardsSelf;
        report.Fill(self, other, new Vector3(relative, 0f), new Vector3(normal * r.Impulse, 0f));
        if (r.Enter)
        {
            var n3 = new Vector3(normal, 0f);
            if (r.PointCount > 0) report.AddPoint(new Vector3(r.Point0, 0f), n3, 0f);
            if (r.PointCount > 1) report.AddPoint(new Vector3(r.Point1, 0f), n3, 0f);
        }
        var own = self.SceneObject;
        SendCollision(own, r.Enter);
        var bodyObject = self.AttachedRigidBody?.SceneObject;
        if (bodyObject is not null && bodyObject != own && !bodyObject.IsDestroyed) SendCollision(bodyObject, r.Enter);
    }

    void SendCollision(SceneObject target, bool enter)
    {
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionListener listener || !Wants(components[i])) continue;
            try
            {
                if (enter) listener.OnCollisionEnter(report);
                else listener.OnCollisionExit(report);
            }
            catch (Exception e) { Log.Exception(e, $"{components[i].GetType().Name}.{(enter ? "OnCollisionEnter" : "OnCollisionExit")} on '{target.Name}'"); }
        }
    }

    enum TriggerPhase { Enter, Stay, Exit }

    static void DeliverTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        if (!self.IsLive() || !other.IsLive()) return;
        var own = self.SceneObject;
        SendTrigger(own, other, phase);
        var bodyObject = self.AttachedRigidBody?.SceneObject;
        if (bodyObject is not null && bodyObject != own && !bodyObject.IsDestroyed) SendTrigger(bodyObject, other, phase);
    }

    static void SendTrigger(SceneObject target, Collider other, TriggerPhase phase)
    {
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || !Wants(components[i])) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: listener.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{components[i].GetType().Name}.OnTrigger{phase} on '{target.Name}'"); }
        }
    }

    static bool Wants(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
