// The grab pass of the ragdoll's hands: probe a small circle around each free hand, pin the hand to
// what it found with a breakable hinge, tell listeners, and play a swoosh at the start of a series.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.stickman;

/// <summary>
/// Keeps no state of its own: hinges, states and times live in the controller's GrabLimb entries,
/// and the list of found colliders belongs to the caller. StepGrab runs once a frame and moves a
/// hand from none to grab by adding a hinge, and back once that hinge is dead. Ungrab only destroys
/// hinges, so a released hand still reads as grabbing until the next StepGrab.
/// </summary>
internal static class StickmanGrabbing
{
    public static void StepGrab(StickmanPhysicsController c, List<Collider> found)
    {
        bool grabbing = false;
        float now = Time.TimeSinceStart;
        foreach (var g in c.grabLimbs)
        {
            // A hinge that broke or was destroyed by Ungrab frees the hand here; the hand skips
            // the rest of this pass, so it can grab again in the next one at the earliest.
            if (g.state == GrabLimbState.grab)
            {
                if (!g.connectionHJ.IsLive()) g.state = GrabLimbState.none;
                else grabbing = true;
                continue;
            }
            if (g.grabPoint is null || g.limb is null) continue;
            var point = g.grabPoint.Position;
            found.Clear();
            if (WorldPhysics.OverlapCircle(point, c.grabRadius, c.grabMask, found) == 0) continue;
            var o = found[0].SceneObject;
            // Stops a hand from snatching back what it just let go. Objects are compared by
            // hierarchy root: released at 12 with a delay of 0.75, another part of the same object
            // is refused up to 12.75, a different object is taken at once.
            if (g.lastGrabObject is not null && now <= g.lastGrabTime + c.onGrabLostDelay && o.Transform.Root == g.lastGrabObject.Root) continue;

            g.lastGrabObject = o.Transform;
            var p = PhysicsUtils.GetClosestColliderPoint(found, new Vector2(point.X, point.Y));
            var body = o.GetComponent<RigidBody>() ?? ParentBody(o);
            if (body is null)
            {
                // Scenery without a body gets a kinematic one, so the hinge has something to hold
                // that does not move under the hand's pull.
                body = o.AddComponent<RigidBody>();
                body.IsKinematic = true;
            }
            var joint = g.limb.SceneObject.AddComponent<HingeJoint>();
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedBody = body;
            joint.Anchor = g.limb.Transform.InverseTransformPoint(point);
            joint.ConnectedAnchor = body.Transform.InverseTransformPoint(new Vector3(p.X, p.Y, 0f));
            joint.BreakForce = c.grabBreakForce;
            joint.BreakTorque = c.grabBreakTorque;
            g.connectionHJ = joint;
            g.state = GrabLimbState.grab;
            g.lastGrabTime = now;

            o.GetComponent<IGrabListener>()?.OnGrab(g, body);
            ParentListener(o)?.OnGrab(g, body);
        }
        // A hand that grabs in this pass has not set the flag yet, so the sound comes one pass
        // later, and not again while some hand keeps holding.
        if (grabbing && !c.lastCanGrabState && c.isGrabbing)
            StickmanFeedback.PlaySoundOnce("swoosh", Range(0.5f, 0.8f), Range(0.6f, 1f), 0.1f);
        c.lastCanGrabState = grabbing;
    }

    /// <summary>
    /// Stamps the release time first, because StepGrab measures the regrab delay from it.
    /// </summary>
    public static void Ungrab(StickmanPhysicsController c)
    {
        float now = Time.TimeSinceStart;
        foreach (var g in c.grabLimbs)
        {
            if (!g.connectionHJ.IsLive()) continue;
            g.lastGrabTime = now;
            g.lastGrabObject?.SceneObject.GetComponentInParent<IGrabListener>()?.OnUngrab(g);
            SceneObject.Destroy(g.connectionHJ);
            g.connectionHJ = null;
        }
    }

    static float Range(float min, float max) => Stuntfall.Engine.Randomness.GameRandom.Range(min, max);

    static RigidBody? ParentBody(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RigidBody>() is { } rb) return rb;
        return null;
    }

    static IGrabListener? ParentListener(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<IGrabListener>() is { } l) return l;
        return null;
    }
}
