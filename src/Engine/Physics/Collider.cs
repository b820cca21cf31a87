// The shape of an object for collisions, triggers and queries. A collider belongs to the nearest
// rigid body on its object or above it; with none it is static, on a solver body of its own that
// follows the transform when code moves it. Its layer is its object's Layer at enabling.
// Sizes are metres in the collider's local space, scaled by the transform's world scale.
// NOTE: a collider reads its place on its body when enabled; after moving a collider's object
// relative to its body, disable and enable it (or its body) to rebuild.
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Stuntfall.Engine.Physics;

public abstract class Collider : Behaviour
{
    bool isTrigger;
    float friction = 0.6f;
    float bounciness;

    [NonSerialized] internal Body? nativeBody;
    [NonSerialized] internal readonly List<Fixture> fixtures = new(1);
    [NonSerialized] internal RigidBody? attached;
    // Colliders this one was told to pass through (IgnoreCollision); zero lets the pair filter skip its lookup.
    [NonSerialized] internal int ignoredPartners;
    [NonSerialized] bool ownsBody;
    [NonSerialized] int syncedVersion;
    [NonSerialized] ShapeFrame frame;

    /// <summary>A trigger reports overlaps (ITriggerListener) and is not solid; it adds no mass.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].IsSensor = value;
            attached?.ApplyMass();
        }
    }

    /// <summary>Friction coefficient, 0 or more (default 0.6); a pair uses the root of the product of theirs.</summary>
    public float Friction
    {
        get => friction;
        set { if (!Checks.NotNegative(this, nameof(Friction), value)) return; friction = value; for (int i = 0; i < fixtures.Count; i++) fixtures[i].Friction = friction; }
    }

    /// <summary>Restitution, 0 (no bounce, default) to 1; a pair uses the larger of theirs.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { if (!Checks.InRange(this, nameof(Bounciness), value, 0f, 1f)) return; bounciness = value; for (int i = 0; i < fixtures.Count; i++) fixtures[i].Restitution = bounciness; }
    }

    /// <summary>The rigid body this collider belongs to, or null when it is static (or not enabled).</summary>
    public RigidBody? AttachedRigidBody => attached;

    /// <summary>World-space box around the collider, metres; empty (zero size at the transform) when not enabled.</summary>
    public Bounds Bounds
    {
        get
        {
            if (nativeBody is null || fixtures.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            nativeBody.GetTransform(out ATransform xf);
            var box = default(AABB);
            bool first = true;
            foreach (var f in fixtures)
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out AABB part, ref xf, child);
                    if (first) { box = part; first = false; }
                    else box.Combine(ref part);
                }
            var min = PhysicsMath.ToVector3(box.LowerBound);
            var max = PhysicsMath.ToVector3(box.UpperBound);
            return new Bounds((min + max) / 2f, max - min);
        }
    }

    /// <summary>The point of the collider nearest to a world position (metres); the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) { Log.Error($"Collider '{Name}': ClosestPoint refused a non-finite position."); return position; }
        if (nativeBody is null || fixtures.Count == 0) return Transform.Position;
        nativeBody.GetTransform(out ATransform xf);
        var pointShape = new CircleShape(0f, 0f);
        var best = position;
        float bestDistance = float.MaxValue;
        foreach (var f in fixtures)
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                var input = new DistanceInput
                {
                    ProxyA = new DistanceProxy(f.Shape, child),
                    ProxyB = new DistanceProxy(pointShape, 0),
                    TransformA = xf,
                    TransformB = new ATransform(new AVector2(position.X, position.Y), 0f),
                    UseRadii = true,
                };
                Distance.ComputeDistance(out DistanceOutput output, out _, input);
                if (output.Distance <= 0f && f.Shape.ShapeType != ShapeType.Chain && f.Shape.ShapeType != ShapeType.Edge)
                    return position with { Z = Transform.Position.Z };
                if (output.Distance < bestDistance)
                {
                    bestDistance = output.Distance;
                    best = new Vector3(output.PointA.X, output.PointA.Y, Transform.Position.Z);
                }
            }
        return best;
    }

    /// <summary>Adds this collider's solver shapes, in body-local metres, through frame.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame);

    internal override void EngineEnable() => Attach();

    internal override void EngineDisable() => Detach();

    // Destruction: the collider's ignored pairs go with it.
    protected override void OnDestroy() => WorldPhysics.ForgetIgnoredPairs(this);

    /// <summary>The live rigid body this collider belongs to: the nearest one on its object or above it.</summary>
    internal RigidBody? FindOwner()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RigidBody>() is { } rb)
                return rb.body is not null && rb.IsActiveAndEnabled ? rb : null;
        return null;
    }

    internal void Reattach()
    {
        Detach();
        if (IsActiveAndEnabled && SceneObject.ActiveInHierarchy) Attach();
    }

    internal virtual void Attach()
    {
        var world = PhysicsWorld.Instance;
        var owner = FindOwner();
        var t = Transform;
        if (owner is not null)
        {
            attached = owner;
            nativeBody = owner.body;
            ownsBody = false;
        }
        else
        {
            nativeBody = world.World.CreateBody(new AVector2(t.Position.X, t.Position.Y), PhysicsMath.AngleOf(t), BodyType.Static);
            ownsBody = true;
            syncedVersion = t.Version;
            world.StaticColliders.Add(this);
        }
        var body = nativeBody!;
        // NOTE: the frame is taken against the owner's transform, not the native body: a transform
        // moved by code since the last step has not reached the body yet, and the body takes it over
        // at the next step, so measuring against the body would leave the shape off its object.
        var basePosition = attached is not null ? attached.Transform.Position : new Vector3(body.Position.X, body.Position.Y, 0f);
        float bodyAngle = attached is not null ? PhysicsMath.AngleOf(attached.Transform) : body.Rotation;
        var offset = PhysicsMath.Rotate(new Vector2(t.Position.X - basePosition.X, t.Position.Y - basePosition.Y), -bodyAngle);
        var scale = t.LossyScale;
        frame = new ShapeFrame(this, offset, PhysicsMath.AngleOf(t) - bodyAngle, new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        BuildShapes(in frame);
        attached?.ApplyMass();
    }

    internal virtual void Detach()
    {
        var world = PhysicsWorld.Current;
        if (nativeBody is null) return;
        if (world is not null)
        {
            for (int i = 0; i < fixtures.Count; i++) nativeBody.Remove(fixtures[i]);
            if (ownsBody) { world.World.Remove(nativeBody); world.StaticColliders.Remove(this); }
            world.Contacts.Forget(this);
        }
        fixtures.Clear();
        var wasAttached = attached;
        nativeBody = null;
        attached = null;
        ownsBody = false;
        wasAttached?.ApplyMass();
    }

    /// <summary>Puts a shape on the body as this collider's fixture, with its material and layer filter.</summary>
    internal Fixture AddFixture(Body body, Shape shape)
    {
        var fixture = body.CreateFixture(shape);
        fixture.Tag = this;
        fixture.IsSensor = isTrigger;
        fixture.Friction = friction;
        fixture.Restitution = bounciness;
        ApplyLayer(fixture);
        fixtures.Add(fixture);
        return fixture;
    }

    internal void ApplyLayer(Fixture fixture)
    {
        int layer = SceneObject.Layer;
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)WorldPhysics.CollisionMaskOf(layer);
    }

    /// <summary>Makes the solver filter this collider's contacts again (after an ignore changed).</summary>
    internal void Refilter()
    {
        foreach (var f in fixtures)
        {
            short group = f.CollisionGroup;
            f.CollisionGroup = (short)(group == 0 ? 1 : 0);
            f.CollisionGroup = group;
        }
    }

    internal void SyncStaticBody()
    {
        var t = Transform;
        if (!ownsBody || nativeBody is null || t.Version == syncedVersion) return;
        var p = new AVector2(t.Position.X, t.Position.Y);
        nativeBody.SetTransform(ref p, PhysicsMath.AngleOf(t));
        syncedVersion = t.Version;
    }

    /// <summary>Rebuilds the shapes after a size changed.</summary>
    protected void Rebuild()
    {
        if (nativeBody is not null) Reattach();
    }
}
