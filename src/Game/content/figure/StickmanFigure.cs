// Builds the stick-figure template: the root with the player and the physics animation, an animated
// skeleton of sprite limbs under an animator, and a ragdoll of fourteen rigid-body limbs hinged in
// the "default" pose on the same spots. Clone it with Create (or SceneObject.Instantiate).
//
// Layers: the ragdoll's limbs are on RagdollLayer; everything else they touch counts as ground;
// they grab only colliders on GrabLayer.
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.content.figure;

public static class StickmanFigure
{
    /// <summary>Layer of the ragdoll's limbs.</summary>
    public const int RagdollLayer = 9;

    /// <summary>Layer of things the hands hold on to.</summary>
    public const int GrabLayer = 10;

    static SceneObject? template;

    /// <summary>A figure standing with its soles at the given point (its root sits at the hip height above it).</summary>
    public static StickmanPlayer Create(Vector3 feet, bool autoInitialize = true)
    {
        var t = Template;
        t.GetComponent<StickmanPlayer>()!.autoInitialize = autoInitialize;
        var copy = SceneObject.Instantiate(t, feet, Quaternion.Identity);
        return copy.GetComponent<StickmanPlayer>()!;
    }

    /// <summary>The shared template (built once; never runs).</summary>
    public static SceneObject Template => template is { IsDestroyed: false } ? template : template = Build();

    /// <summary>Builds a fresh template object.</summary>
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Stickman");
        var player = root.AddComponent<StickmanPlayer>();
        var physicsAnimation = root.AddComponent<StickmanPhysicsAnimation>();
        var crash = root.AddComponent<CrashController>();
        crash.followStickman = player;
        player.physicsAnimationController = physicsAnimation;
        player.disableLimbsSelfCollisions = true;
        player.autoInitialize = true;
        player.maxHealth = 100f;
        physicsAnimation.stickmanPlayer = player;
        // Fire passes from a burning figure to any figure it touches.
        root.AddComponent<FireSpreadable>().player = player;

        var animation = BuildAnimatedSkeleton(root);
        var ragdoll = BuildRagdoll(root, animation);
        physicsAnimation.animationController = animation;
        physicsAnimation.physicsController = ragdoll;
        ragdoll.animationPhysicsController = physicsAnimation;
        var callbacks = animation.SceneObject.AddComponent<StickmanAnimationCallbacks>();
        callbacks.stickmanPhysicsAnimation = physicsAnimation;
        callbacks.stickmanAnimationController = animation;
        callbacks.stickmanPhysicsController = ragdoll;
        return root;
    }

    static StickmanAnimationController BuildAnimatedSkeleton(SceneObject root)
    {
        var skeleton = new SceneObject("Animation", root.Transform);
        var controller = skeleton.AddComponent<StickmanAnimationController>();
        var animator = skeleton.AddComponent<Animator>();
        foreach (var state in StickmanFigureMotion.States()) animator.AddState(state);
        controller.animator = animator;

        var byName = new Dictionary<string, StickmanAnimationLimb>();
        foreach (var shape in StickmanFigureShape.Limbs)
        {
            var parent = shape.parent is null ? skeleton.Transform : byName[shape.parent].Transform;
            var o = new SceneObject(shape.name, parent);
            o.Transform.LocalPosition = shape.parent is null ? new Vector3(0f, StickmanFigureShape.HipHeight, 0f) : new Vector3(shape.along, 0f, 0f);
            o.Transform.LocalRotation = Angles.FromZDegrees(shape.defaultAngle);
            var limb = o.AddComponent<StickmanAnimationLimb>();
            limb.limbName = shape.name;
            limb.limb = o.Transform;
            limb.spriteRenderer = AddGraphics(o, shape, StickmanSkeletonUtils.limbsOrderLayers[shape.name]);
            byName[shape.name] = limb;
        }
        controller.animationLimbs = StickmanFigureShape.Limbs.Select(s => byName[s.name]).ToArray();

        var holder = new StickmanSkeletonPoseHolder();
        holder.SavePose("default", controller);
        SetLocalAngles(controller, StickmanFigureMotion.Standing);
        holder.SavePose("standing", controller);
        SetLocalAngles(controller, null);
        controller.posesHolder = holder;
        controller.currentAppliedPoseName = "default";
        return controller;
    }

    /// <summary>Sets each animated limb to an angle of the table, or to its "default" angle when absent (or with no table).</summary>
    static void SetLocalAngles(StickmanAnimationController controller, Dictionary<string, float>? angles)
    {
        foreach (var limb in controller.animationLimbs)
        {
            var shape = StickmanFigureShape.Get(limb.limbName);
            float a = angles is not null && angles.TryGetValue(limb.limbName, out var v) ? v : shape.defaultAngle;
            limb.Transform.LocalRotation = Angles.FromZDegrees(a);
        }
    }

    static StickmanPhysicsController BuildRagdoll(SceneObject root, StickmanAnimationController animation)
    {
        var ragdollObject = new SceneObject("Ragdoll", root.Transform);
        var ragdoll = ragdollObject.AddComponent<StickmanPhysicsController>();
        var limbs = new Dictionary<string, StickmanPhysicsLimb>();
        // Bodies first, in table order, placed on their animated twins; hinges once every body exists.
        foreach (var name in StickmanSkeletonUtils.skeletonLimbs)
        {
            var shape = StickmanFigureShape.Get(name);
            var twin = StickmanSkeletonUtils.GetSkeletonAnimationLimb(animation, name)!.Transform;
            var o = new SceneObject(name, ragdollObject.Transform) { Layer = RagdollLayer };
            o.Transform.SetPositionAndRotation(twin.Position, twin.Rotation);
            var limb = o.AddComponent<StickmanPhysicsLimb>();
            limb.limbName = name;
            limb.limb = o.Transform;
            limb.physicsLimbType = shape.parent is null ? PhysicsLimbType.root : PhysicsLimbType.child;
            limb.normalLimbColor = shape.behind ? StickmanFigureShape.FarInk : StickmanFigureShape.Ink;
            limb.spriteRenderer = AddGraphics(o, shape, StickmanSkeletonUtils.limbsOrderLayers[name] / 5);
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = StickmanSkeletonUtils.physicsLimbsInfo[name].defaultLimbMass;
            limb.rb = rb;
            AddCollider(o, shape);
            limbs[name] = limb;
        }
        foreach (var limb in limbs.Values)
        {
            var shape = StickmanFigureShape.Get(limb.limbName);
            if (shape.parent is null) continue;
            var hj = limb.SceneObject.AddComponent<HingeJoint>();
            hj.ConnectedBody = limbs[shape.parent].rb;
            hj.Anchor = Vector3.Zero;
            hj.AutoConfigureConnectedAnchor = true;
            hj.UseSpring = true;
            hj.UseLimits = true;
            hj.Spring = new JointSpring { Spring = 500f, Damper = 50f, TargetPosition = 0f };
            limb.hj = hj;
        }

        ragdoll.physicsLimbs = StickmanSkeletonUtils.skeletonLimbs.Select(n => limbs[n]).ToArray();
        ragdoll.torqueControllPhysicsLimbs = new[] { limbs["spine0"], limbs["spine1"], limbs["spine2"] };
        ragdoll.groundedLayerMask = new LayerMask(~(1 << RagdollLayer));
        ragdoll.grabMask = new LayerMask(1 << GrabLayer);
        ragdoll.grabRadius = 0.1f;
        ragdoll.grabBreakForce = 900f;
        ragdoll.grabBreakTorque = 300f;
        ragdoll.grabLimbs = new[] { GrabAt(limbs["rarm2"]), GrabAt(limbs["larm2"]) };
        ragdoll.physicsCharacterOrientation = PhysicsCharacterOrientation.right;
        ragdoll.jointsFrequencyGroups = StickmanFigureTables.FrequencyGroups();
        ragdoll.jointsFrequencyConditions = StickmanFigureTables.Conditions();
        ragdoll.jointsAngles = StickmanFigureTables.AngleGroups(StickmanSkeletonUtils.skeletonLimbs);
        ragdoll.collisionDamageParameters = new DamageEffectParameters
        {
            minCollisionDamageThreshold = 10f,
            maxCollisionDamage = 400f,
            normalLimbColor = StickmanFigureShape.Ink,
            maxDamageColor = StickmanFigureShape.Wound,
        };
        return ragdoll;
    }

    static GrabLimb GrabAt(StickmanPhysicsLimb arm)
    {
        var hand = new SceneObject("hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(StickmanFigureShape.Get(arm.limbName).length, 0f, 0f);
        return new GrabLimb { limb = arm.rb, grabPoint = hand.Transform };
    }

    /// <summary>
    /// Skin and cloth on grass: a landed body scrapes to a stop on the flat instead of skating, yet
    /// still tumbles and slides down a steep hill rather than sticking to it.
    /// </summary>
    const float LimbFriction = 0.8f;

    static void AddCollider(SceneObject o, LimbShape shape)
    {
        if (shape.name == "head")
        {
            var c = o.AddComponent<CircleCollider>();
            c.Friction = LimbFriction;
            c.Radius = StickmanFigureShape.HeadRadius;
            c.Center = new Vector3(StickmanFigureShape.NeckLength + StickmanFigureShape.HeadRadius, 0f, 0f);
            return;
        }
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Friction = LimbFriction;
        capsule.Direction = CapsuleDirection.X;
        capsule.Radius = shape.thickness * 0.5f;
        capsule.Height = shape.length + shape.tail + shape.thickness;
        capsule.Center = new Vector3((shape.length - shape.tail) * 0.5f, 0f, 0f);
    }

    /// <summary>The limb's drawing as its first child (outfits hang their pieces there): a rounded stroke, a round head.</summary>
    static SpriteRenderer AddGraphics(SceneObject limbObject, LimbShape shape, int sortingOrder)
    {
        var g = new SceneObject("graphic", limbObject.Transform);
        var sprite = g.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = sortingOrder;
        sprite.Color = shape.behind ? StickmanFigureShape.FarInk : StickmanFigureShape.Ink;
        // Only the arms get a light rim: they cross the torso, and the rim keeps them apart from it.
        if (shape.name.Contains("arm")) sprite.OutlineColor = StickmanFigureShape.Outline;
        if (shape.name == "head")
        {
            sprite.Shape = SpriteShape.Circle;
            sprite.Size = new Vector2(StickmanFigureShape.HeadRadius * 2f, StickmanFigureShape.HeadRadius * 2f);
            sprite.Offset = new Vector2(StickmanFigureShape.NeckLength + StickmanFigureShape.HeadRadius, 0f);
            var neck = new SceneObject("neck", limbObject.Transform).AddComponent<SpriteRenderer>();
            neck.SortingOrder = sortingOrder - 1;
            neck.Shape = SpriteShape.Stroke;
            neck.Color = sprite.Color;
            neck.Size = new Vector2(StickmanFigureShape.NeckLength + 0.05f, shape.thickness);
            neck.Offset = new Vector2((StickmanFigureShape.NeckLength + 0.01f) * 0.5f, 0f);
            return sprite;
        }
        sprite.Shape = SpriteShape.Stroke;
        // A stroke's round caps reach half its thickness past each end: the joints look rounded and closed.
        sprite.Size = new Vector2(shape.length + shape.tail, shape.thickness);
        sprite.Offset = new Vector2((shape.length - shape.tail) * 0.5f, 0f);
        return sprite;
    }
}
