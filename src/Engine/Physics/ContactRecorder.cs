// Records the solver's contact events during a step and delivers them to listeners after it.
//
// The solver reports first touches and separations from inside its step, when the world may not be
// changed; so each event is copied into a reused buffer (colliders, points, normal, relative
// velocity) and the impulses of a new contact are summed as the solver reports them. After the step
// the buffer is delivered in order, then trigger stays. No allocation once the buffers have grown.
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

    readonly List<Record> records = new(64);
    readonly Dictionary<Contact, int> openEnters = new(ReferenceEqualityComparer.Instance);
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
        contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        var record = new Record { A = a, B = b, Enter = true, Normal = PhysicsMath.ToVector2(normal), PointCount = contact.Manifold.PointCount };
        record.Point0 = PhysicsMath.ToVector2(points[0]);
        record.Point1 = PhysicsMath.ToVector2(points[1]);
        var at = points[0];
        record.RelativeVelocity = PhysicsMath.ToVector2(fb.Body.GetLinearVelocityFromWorldPoint(ref at) - fa.Body.GetLinearVelocityFromWorldPoint(ref at));
        // Slow contacts do not bounce: below the bounce threshold the contact keeps no restitution.
        if (contact.Restitution > 0f && -Vector2.Dot(record.RelativeVelocity, record.Normal) < WorldPhysics.BounceThreshold)
            contact.Restitution = 0f;
        openEnters[contact] = records.Count;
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
        records.Add(new Record
        {
            A = a, B = b, Enter = false,
            RelativeVelocity = PhysicsMath.ToVector2(fb.Body.LinearVelocity - fa.Body.LinearVelocity),
        });
    }

    internal void PostSolve(Contact contact, ContactVelocityConstraint constraint)
    {
        if (openEnters.Count == 0 || !openEnters.TryGetValue(contact, out int index)) return;
        float sum = 0f;
        for (int i = 0; i < constraint.pointCount; i++) sum += constraint.points[i].normalImpulse;
        CollectionsMarshal.AsSpan(records)[index].Impulse += sum;
    }

    /// <summary>Delivers this step's events: touches and separations in order, trigger changes, then stays.</summary>
    internal void Dispatch()
    {
        openEnters.Clear();
        for (int i = 0; i < triggerPairs.Count; i++) CollectionsMarshal.AsSpan(triggerPairs)[i].Fresh = false;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            DeliverCollision(r.A, r.B, in r, towardsSelf: -1f);
            DeliverCollision(r.B, r.A, in r, towardsSelf: 1f);
        }
        records.Clear();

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
        triggerEvents.Clear();
        triggerPairs.Clear();
    }

    /// <summary>Forgets pairs of a collider that went away (its separation events were recorded by the solver).</summary>
    internal void Forget(Collider collider)
    {
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
            if (triggerPairs[i].A == collider || triggerPairs[i].B == collider) triggerPairs.RemoveAt(i);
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
