// Builds the mechanisms as a level places them: a giant carrying a cage, a piston, a pyramid of
// frozen figures and a rival vehicle. Positions are world metres: the giant's feet, the piston
// base's centre, the pyramid's bottom middle, the vehicle's spawn point.
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.props;

public static class MechanismPropBuilder
{
    static readonly Color GiantInk = Color.FromHex("#3B3F4A");
    static readonly Color Steel = Color.FromHex("#6C737D");

    /// <summary>A giant 8 m tall whose left hand swings a cage up and down in front of him.</summary>
    public static GiantCage GiantCage(string name, Vector2 feet)
    {
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(feet, 0f);
        var skeleton = new SceneObject("Giant", root.Transform);
        PropShapes.Sprite(skeleton.Transform, "Leg", SpriteShape.Stroke, new Vector2(0.4f, 1.6f), new Vector2(3.4f, 0.5f), GiantInk, -20).Transform.LocalRotation = Angles.FromZDegrees(80f);
        PropShapes.Sprite(skeleton.Transform, "Leg", SpriteShape.Stroke, new Vector2(-0.3f, 1.6f), new Vector2(3.4f, 0.5f), GiantInk, -20).Transform.LocalRotation = Angles.FromZDegrees(100f);
        PropShapes.Sprite(skeleton.Transform, "Body", SpriteShape.Stroke, new Vector2(0f, 4.8f), new Vector2(3.2f, 0.7f), GiantInk, -20).Transform.LocalRotation = Angles.FromZDegrees(90f);
        PropShapes.Sprite(skeleton.Transform, "Head", SpriteShape.Circle, new Vector2(0f, 7.2f), new Vector2(1.5f), GiantInk, -20);
        // A face turned to the cage: a glaring eye under a heavy brow, and a grim mouth.
        var face = PropDetails.On(skeleton.Transform, -19);
        face.Circle(new Vector2(-0.35f, 7.35f), 0.36f, Color.FromHex("#F0E6C8"));
        face.Circle(new Vector2(-0.42f, 7.33f), 0.16f, Color.FromHex("#C01818"));
        face.Polygon(PropLooks.Shaded(GiantInk, 0.4f), new(-0.05f, 7.62f), new(-0.05f, 7.5f), new(-0.72f, 7.4f), new(-0.72f, 7.5f));
        face.Line(new Vector2(-0.2f, 6.85f), new Vector2(-0.62f, 6.92f), 0.07f, PropLooks.Shaded(GiantInk, 0.5f));
        var shoulder = new SceneObject("Arm", skeleton.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        PropShapes.Sprite(shoulder.Transform, "Upper arm", SpriteShape.Stroke, new Vector2(1.1f, 0f), new Vector2(2.2f, 0.42f), GiantInk, -19);
        var elbow = new SceneObject("Forearm", shoulder.Transform);
        elbow.Transform.LocalPosition = new Vector3(2.2f, 0f, 0f);
        PropShapes.Sprite(elbow.Transform, "Lower arm", SpriteShape.Stroke, new Vector2(1.1f, 0f), new Vector2(2.2f, 0.36f), GiantInk, -19);
        var hand = new SceneObject("Hand", elbow.Transform);
        hand.Transform.LocalPosition = new Vector3(2.3f, 0f, 0f);
        PropShapes.Sprite(hand.Transform, "Fist", SpriteShape.Circle, Vector2.Zero, new Vector2(0.6f), GiantInk, 30);
        var animator = skeleton.AddComponent<Animator>();
        animator.AddState(new AnimatorState("carry", new AnimationClip("carry", new[] { "Arm", "Forearm" }, new[]
        {
            new AnimationPoseKey(0f, new[] { 200f, -40f }),
            new AnimationPoseKey(1.5f, new[] { 175f, 5f }),
            new AnimationPoseKey(3f, new[] { 200f, -40f }),
        }, loop: true)));
        animator.Play("carry");

        // The cage hangs below the hand: a kinematic body of floor, roof and back wall (the giant's side),
        // its door on the open side, swung up and out until the cage locks.
        var cage = new SceneObject("Cage", root.Transform) { Layer = LevelBuilder.GroundLayer };
        var anchor = cage.AddComponent<RigidBody>();
        anchor.IsKinematic = true;
        anchor.Mass = 50f;
        Bar(cage.Transform, "Roof", new Vector2(0f, -0.3f), new Vector2(2.4f, 0.14f));
        Bar(cage.Transform, "Floor", new Vector2(0f, -2.5f), new Vector2(2.4f, 0.14f));
        Bar(cage.Transform, "Back", new Vector2(1.2f, -1.4f), new Vector2(0.14f, 2.2f));
        // The bars in front of whatever is inside, round (a sheen down each), bolts at the frame's
        // corners, a ring on the roof and the chain's links up to the hand.
        var bars = PropDetails.On(cage.Transform, 62);
        for (int i = 0; i < 5; i++)
        {
            float x = -0.8f + i * 0.4f;
            bars.Rect(new Vector2(x, -1.4f), new Vector2(0.08f, 2.2f), PropLooks.Shaded(Steel, 0.45f).WithAlpha(0.85f));
            bars.Rect(new Vector2(x - 0.01f, -1.4f), new Vector2(0.025f, 2.2f), PropLooks.Lit(Steel, 0.5f).WithAlpha(0.85f));
        }
        var frame = PropDetails.On(cage.Transform, 63);
        foreach (float y in new[] { -0.3f, -2.5f })
        {
            frame.Rect(new Vector2(0f, y + 0.035f), new Vector2(2.4f, 0.035f), PropLooks.Lit(Steel, 0.35f));
            PropLooks.Bolts(frame, Steel, 0.1f, new Vector2(-1.1f, y), new Vector2(-0.4f, y), new Vector2(0.4f, y), new Vector2(1.1f, y));
        }
        frame.Rect(new Vector2(1.2f, -1.4f), new Vector2(0.035f, 2.2f), PropLooks.Lit(Steel, 0.35f));
        var chain = PropDetails.On(cage.Transform, 29);
        chain.Ring(new Vector2(0f, -0.12f), 0.22f, 0.06f, PropLooks.Shaded(Steel, 0.2f));
        chain.Ring(new Vector2(0f, 0.05f), 0.16f, 0.05f, Steel);
        var hinge = new SceneObject("Door", cage.Transform) { Layer = LevelBuilder.GroundLayer };
        hinge.Transform.LocalPosition = new Vector3(-1.2f, -0.3f, 0f);
        var door = Bar(hinge.Transform, "Door bars", new Vector2(0f, -1.1f), new Vector2(0.14f, 2.2f));
        var latch = PropDetails.On(hinge.Transform, 62);
        PropLooks.Bolts(latch, Steel, 0.12f, new Vector2(0f, -0.05f), new Vector2(0f, -2.1f));
        latch.Rect(new Vector2(-0.09f, -1.2f), new Vector2(0.08f, 0.22f), PropLooks.Shaded(Steel, 0.4f));
        var inside = new SceneObject("Inside", cage.Transform) { Layer = LevelBuilder.GroundLayer };
        inside.Transform.LocalPosition = new Vector3(0f, -1.4f, 0f);
        var trigger = inside.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 1.8f, 1f);
        trigger.IsTrigger = true;

        var giantCage = cage.AddComponent<GiantCage>();
        giantCage.cageAnchor = anchor;
        giantCage.cageAnchorTarget = hand.Transform;
        giantCage.anchorPosOffset = Vector3.Zero;
        giantCage.cageDoor = hinge.Transform;
        giantCage.doorColliders = new Collider[] { door.SceneObject.GetComponent<Collider>()! };
        giantCage.startLocRotation = -100f;
        giantCage.endLocRotation = 0f;
        giantCage.animSpeed = 1.5f;
        giantCage.giantStickmanAnim = animator;
        hinge.Transform.LocalRotation = Angles.FromZDegrees(giantCage.startLocRotation);
        cage.Transform.Position = hand.Transform.Position;
        return giantCage;
    }

    static SpriteRenderer Bar(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var sprite = PropLooks.Outlined(PropShapes.Sprite(parent, name, SpriteShape.Rectangle, at, size, Steel, 61));
        sprite.SceneObject.Layer = LevelBuilder.GroundLayer;
        sprite.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
        return sprite;
    }

    /// <summary>A piston whose base sits at the given point, turned angleDegrees from upright; it punches 3 m out when touched.</summary>
    public static Piston Piston(string name, Vector2 at, float angleDegrees, float extension = 3f)
    {
        var root = new SceneObject(name) { Layer = LevelBuilder.GroundLayer };
        // Built inactive, so the piston's creation step runs once its parts are wired.
        root.SetActive(false);
        root.Transform.Position = new Vector3(at, 0f);
        root.Transform.Rotation = Angles.FromZDegrees(angleDegrees);
        var up = root.Transform.Up;

        var baseObject = new SceneObject("Piston base", root.Transform) { Layer = LevelBuilder.GroundLayer };
        var baseBody = baseObject.AddComponent<RigidBody>();
        baseBody.IsKinematic = true;
        var baseCollider = baseObject.AddComponent<BoxCollider>();
        baseCollider.Size = new Vector3(1.2f, 0.5f, 1f);
        var baseLook = baseObject.AddComponent<SpriteRenderer>();
        baseLook.Size = new Vector2(1.2f, 0.5f);
        baseLook.Color = Steel;
        baseLook.OutlineColor = GiantInk;
        baseLook.SortingOrder = 4;
        // The housing: a shaded block with bolts and the collar the rod slides out of.
        var housing = PropDetails.On(baseObject.Transform, 4);
        PropLooks.Shade(housing, SpriteShape.Rectangle, new Vector2(1.2f, 0.5f), Steel);
        housing.Rect(new Vector2(0f, 0.2f), new Vector2(0.5f, 0.1f), PropLooks.Shaded(Steel, 0.4f));
        housing.Rect(new Vector2(0f, 0.24f), new Vector2(0.44f, 0.03f), PropLooks.Lit(Steel, 0.4f));
        PropLooks.Bolts(housing, Steel, 0.1f, new Vector2(-0.45f, 0f), new Vector2(0.45f, 0f));

        var rod = new SceneObject("Piston rod", root.Transform);
        rod.Transform.LocalRotation = Angles.FromZDegrees(90f);
        var rodLook = rod.AddComponent<SpriteRenderer>();
        rodLook.Size = new Vector2(1f, 0.22f);
        rodLook.Offset = new Vector2(0.5f, 0f);
        rodLook.Color = Color.FromHex("#B9C0C8");
        rodLook.OutlineColor = PropLooks.Shaded(rodLook.Color, 0.5f);
        rodLook.SortingOrder = 3;
        // Chrome: a bright line and a dark one along the rod, stretched with it.
        var chrome = PropDetails.On(rod.Transform, 3);
        chrome.Rect(new Vector2(0.5f, 0.05f), new Vector2(1f, 0.04f), Color.White.WithAlpha(0.8f));
        chrome.Rect(new Vector2(0.5f, -0.06f), new Vector2(1f, 0.05f), PropLooks.Shaded(rodLook.Color, 0.3f));

        var headObject = new SceneObject("Piston head", root.Transform) { Layer = LevelBuilder.GroundLayer };
        headObject.Transform.Position = root.Transform.Position + up * 0.45f;
        var head = headObject.AddComponent<RigidBody>();
        head.Mass = 6f;
        var headCollider = headObject.AddComponent<BoxCollider>();
        headCollider.Size = new Vector3(1.6f, 0.3f, 1f);
        headCollider.Friction = 0.9f;
        var headLook = headObject.AddComponent<SpriteRenderer>();
        headLook.Size = new Vector2(1.6f, 0.3f);
        headLook.Color = Color.FromHex("#E0A23B");
        headLook.OutlineColor = GiantInk;
        headLook.SortingOrder = 5;
        // The pusher plate: a warning stripe across its face and a lit top.
        var plate = PropDetails.On(headObject.Transform, 5);
        PropLooks.Stripes(plate, new Vector2(0f, -0.02f), new Vector2(1.56f, 0.16f), headLook.Color, Color.FromHex("#22242A"));
        plate.Rect(new Vector2(0f, 0.11f), new Vector2(1.56f, 0.05f), PropLooks.Lit(headLook.Color, 0.35f));
        var joint = headObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = baseBody;
        joint.Axis = Vector3.UnitY;

        var piston = root.AddComponent<Piston>();
        piston.pistonHead = head;
        piston.pistonBase = baseBody;
        piston.pistonJoint = joint;
        piston.pistonHeadCollider = headCollider;
        piston.pistonBaseCollider = baseCollider;
        piston.pistonRodT = rod.Transform;
        piston.pistonBaseT = baseObject.Transform;
        piston.pistonHeadT = headObject.Transform;
        piston.targetExtensionLength = extension;
        var sender = headObject.AddComponent<ColliderEventSender>();
        sender.collisionMask = PropLayers.Movers;
        sender.collisionEvent.Add(piston.OnPistonHeadCollision);
        root.SetActive(true);
        return piston;
    }

    /// <summary>A pyramid of standing figures, <paramref name="rows"/> high, frozen until hit; the bottom row's feet on the given point's height.</summary>
    public static PyramidLevelController Pyramid(string name, Vector2 bottomMiddle, int rows, LayerMask activateMask)
    {
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(bottomMiddle, 0f);
        var figures = new List<StickmanPlayer>();
        // A separate holder lets the controller wait inactive while the figures, children of the
        // root, are created active.
        var controllerHolder = new SceneObject(name + " controller", root.Transform);
        // Built inactive, so the controller's creation step runs once its figures are known.
        controllerHolder.SetActive(false);
        const float spacing = 1.05f, rise = 1.95f;
        for (int row = 0; row < rows; row++)
        {
            int count = rows - row;
            for (int i = 0; i < count; i++)
            {
                // Centres each row on the middle. With rows = 3, the bottom row stands at −1.05, 0
                // and 1.05, the next at ±0.525 and the top one at 0: 6 figures in all.
                float x = bottomMiddle.X + (i - (count - 1) / 2f) * spacing;
                var figure = StickmanFigure.Create(new Vector3(x, bottomMiddle.Y + row * rise, 0f));
                figure.Transform.SetParent(root.Transform, worldPositionStays: true);
                PutOnLayer(figure, PropLayers.PassiveFigure);
                var unit = figure.SceneObject.AddComponent<StickmanPyramidUnit>();
                unit.player = figure;
                unit.activateMask = activateMask;
                figures.Add(figure);
            }
        }
        var controller = controllerHolder.AddComponent<PyramidLevelController>();
        controller.targets = figures.ToArray();
        controllerHolder.SetActive(true);
        return controller;
    }

    /// <summary>Moves a figure's limbs to a layer; colliders read their layer when enabled, so enabled ones are rebuilt.</summary>
    static void PutOnLayer(StickmanPlayer figure, int layer)
    {
        if (figure.physicsAnimationController?.physicsController is not { } ragdoll) return;
        foreach (var limb in ragdoll.physicsLimbs) limb.SceneObject.Layer = layer;
        // Runs after the layers are changed, so re-enabling picks up the new one. Disabled
        // colliders stay disabled and read it when they are next enabled.
        foreach (var c in ragdoll.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.Enabled) { c.Enabled = false; c.Enabled = true; }
    }

    /// <summary>A vehicle of the shipped kind, with its rider, at a spawn point that waits for the player to drive, then races off.</summary>
    public static Level19Controller RivalVehicle(string name, Vector2 spawn, string vehicleName)
    {
        var templates = VehicleLibrary.Templates();
        // An unknown name falls back to the first template, so the library must hold at least one.
        var template = templates.FirstOrDefault(t => t.Name == vehicleName) ?? templates[0];
        var vehicle = SceneObject.Instantiate(template, new Vector3(spawn, 0f), Quaternion.Identity);
        vehicle.Name = name;
        var controller = new SceneObject(name + " start").AddComponent<Level19Controller>();
        // If the copy has no VehicleController this is null, and Level19Controller then does
        // nothing each frame.
        controller.targetVehicle = vehicle.GetComponent<VehicleController>();
        var seat = controller.SceneObject.AddComponent<RivalRider>();
        seat.vehicle = controller.targetVehicle;
        // Takes the template's name, since the copy now bears the prop's name and the requested
        // one may have fallen back to another vehicle.
        seat.vehicleName = template.Name;
        return controller;
    }

    /// <summary>The names of the shipped vehicles, for the level file's checks.</summary>
    public static IEnumerable<string> VehicleNames => VehicleLibrary.Templates().Select(t => t.Name);
}
