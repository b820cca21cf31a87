// A rigid body's bookkeeping around each physics step: kinematic moves, frozen axes, the speed cap,
// taking over a transform moved by code, writing the solved pose back, and the last two poses
// that drawing interpolates between.
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Stuntfall.Engine.SceneGraph.Transform;

namespace Stuntfall.Engine.Physics;

internal sealed class BodyMotion
{
    int writtenVersion = -1;
    Vector2 previousPosition, currentPosition;
    float previousAngle, currentAngle;
    Vector2 frozenPosition;
    bool hasMoveTarget, moveTargetRotation;
    Vector2 moveTarget;
    float moveTargetAngle;

    /// <summary>Starts from the body's pose as it is now, written and not moving.</summary>
    public void Begin(Body body, Transform t)
    {
        RecordPose(body, resetPrevious: true);
        writtenVersion = t.Version;
        frozenPosition = currentPosition;
    }

    /// <summary>Frozen position axes hold the body's position from now on.</summary>
    public void Freeze(Body body) => frozenPosition = PhysicsMath.ToVector2(body.Position);

    /// <summary>Moves to a position over the next step, keeping a rotation already asked for.</summary>
    public void MovePosition(Vector2 position, float currentAngleRadians)
    {
        if (!moveTargetRotation) moveTargetAngle = currentAngleRadians;
        hasMoveTarget = true;
        moveTarget = position;
    }

    /// <summary>Turns to an angle over the next step, keeping a position already asked for.</summary>
    public void MoveRotation(float angleRadians, Vector2 currentPosition)
    {
        if (!hasMoveTarget) moveTarget = currentPosition;
        hasMoveTarget = moveTargetRotation = true;
        moveTargetAngle = angleRadians;
    }

    public void BeforeStep(Body body, float dt, bool kinematic, RigidbodyConstraints constraints)
    {
        if (hasMoveTarget)
        {
            if (kinematic)
            {
                body.LinearVelocity = PhysicsMath.ToAether((moveTarget - PhysicsMath.ToVector2(body.Position)) / dt);
                body.AngularVelocity = PhysicsMath.WrapRadians(moveTargetAngle - body.Rotation) / dt;
            }
            else
            {
                var to = PhysicsMath.ToAether(moveTarget);
                body.SetTransform(ref to, moveTargetAngle);
            }
        }
        if (constraints != RigidbodyConstraints.None) HoldFrozenAxes(body, constraints);
    }

    public void AfterSubStep(Body body, float maxAngularVelocity, RigidbodyConstraints constraints)
    {
        float w = body.AngularVelocity;
        if (w > maxAngularVelocity) body.AngularVelocity = maxAngularVelocity;
        else if (w < -maxAngularVelocity) body.AngularVelocity = -maxAngularVelocity;
        if (constraints != RigidbodyConstraints.None) HoldFrozenAxes(body, constraints);
    }

    void HoldFrozenAxes(Body body, RigidbodyConstraints constraints)
    {
        bool x = (constraints & RigidbodyConstraints.FreezePositionX) != 0, y = (constraints & RigidbodyConstraints.FreezePositionY) != 0;
        if (!x && !y) return;
        var v = body.LinearVelocity;
        var p = body.Position;
        if (x) { v.X = 0f; p.X = frozenPosition.X; }
        if (y) { v.Y = 0f; p.Y = frozenPosition.Y; }
        body.LinearVelocity = v;
        if (p != body.Position) body.SetTransformIgnoreContacts(ref p, body.Rotation);
    }

    /// <summary>A kinematic body stops where it was moved to; the move is done.</summary>
    public void AfterStep(Body body, bool kinematic)
    {
        if (!hasMoveTarget) return;
        if (kinematic)
        {
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0f;
        }
        hasMoveTarget = moveTargetRotation = false;
    }

    /// <summary>Takes the transform's pose when code moved it since the last write-back, keeping the velocities.</summary>
    public void SyncFromTransform(Body body, Transform t)
    {
        if (t.Version == writtenVersion) return;
        var p = new AVector2(t.Position.X, t.Position.Y);
        body.SetTransform(ref p, PhysicsMath.AngleOf(t));
        body.Awake = true;
        frozenPosition = PhysicsMath.ToVector2(p);
        RecordPose(body, resetPrevious: true);
        writtenVersion = t.Version;
    }

    /// <summary>Writes the solved pose to the transform (keeping its depth); a resting, untouched body is skipped.</summary>
    public void WriteBack(Body body, Transform t)
    {
        if (!body.Awake && t.Version == writtenVersion)
        {
            previousPosition = currentPosition;
            previousAngle = currentAngle;
            return;
        }
        RecordPose(body, resetPrevious: false);
        t.SetPositionAndRotation(new Vector3(currentPosition, t.Position.Z), PhysicsMath.RotationOf(currentAngle));
        writtenVersion = t.Version;
    }

    void RecordPose(Body body, bool resetPrevious)
    {
        previousPosition = currentPosition;
        previousAngle = currentAngle;
        currentPosition = PhysicsMath.ToVector2(body.Position);
        currentAngle = body.Rotation;
        if (!resetPrevious) return;
        previousPosition = currentPosition;
        previousAngle = currentAngle;
    }

    /// <summary>The pose between the last two steps, unless code has moved the transform since.</summary>
    public bool TryGetDrawPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        if (t.Version != writtenVersion)
        {
            position = default;
            rotation = default;
            return false;
        }
        float a = GameLoop.InterpolationAlpha;
        position = new Vector3(Vector2.Lerp(previousPosition, currentPosition, a), t.Position.Z);
        rotation = PhysicsMath.RotationOf(previousAngle + PhysicsMath.WrapRadians(currentAngle - previousAngle) * a);
        return true;
    }
}
