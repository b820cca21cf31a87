// Builds the things a flying figure's hands hold on to: a fixed bar and a rope of hinged segments
// hanging from a pin. Both are on the figure's grab layer, so a hand that comes within its grab
// radius of them pins itself there (StickmanGrabbing); the rest of the body collides with them as
// with any solid.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.figure;

namespace Stuntfall.Game.Scripts.props;

public static class GrabPropBuilder
{
    public static readonly Color Steel = Color.FromHex("#8E98A6");
    public static readonly Color Hemp = Color.FromHex("#C9A46A");

    /// <summary>Thickness of a bar or rope, metres: thin enough to look held, thick enough to be hit.</summary>
    public const float Thickness = 0.1f;

    /// <summary>Mass of a rope segment per metre of rope, kg: a figure of about 60 kg swings it without tearing the chain apart.</summary>
    public const float RopeKilogramsPerMetre = 15f;

    /// <summary>Length of a rope segment unless a rope asks for another, metres.</summary>
    public const float RopeSegment = 0.5f;

    /// <summary>Dampers of the rope's pin and of the hinges between its segments, N·m·s/rad.</summary>
    public const float PinDamper = 200f, SegmentDamper = 20f;

    /// <summary>A horizontal bar of the given length along the object's x axis, centred on it, held by a kinematic body.</summary>
    public static SceneObject Bar(SceneObject into, float length, Color color)
    {
        into.Layer = StickmanFigure.GrabLayer;
        var capsule = into.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Radius = Thickness / 2f;
        capsule.Height = length;
        capsule.Friction = 0.8f;
        // A grab connects to the object's own body; a fixed bar brings its own instead of getting one at the first grab.
        into.AddComponent<RigidBody>().IsKinematic = true;
        var look = into.AddComponent<SpriteRenderer>();
        look.Shape = SpriteShape.Stroke;
        look.Size = new Vector2(length, Thickness);
        look.Color = color;
        look.OutlineColor = Color.Lerp(color, Color.Black, 0.45f);
        look.SortingOrder = 6;
        return into;
    }

    /// <summary>Two posts from the bar's ends straight down to the ground heights given (world y), drawn behind the figure.</summary>
    public static void Posts(SceneObject bar, float length, float leftGroundY, float rightGroundY, Color color)
    {
        var centre = bar.Transform.Position;
        var axis = Vector3.Transform(Vector3.UnitX, bar.Transform.Rotation);
        foreach (var (end, groundY) in new[] { (-1f, leftGroundY), (1f, rightGroundY) })
        {
            var top = centre + axis * (end * length / 2f);
            float height = top.Y - groundY;
            if (height <= 0.05f) continue;
            var post = PropShapes.Sprite(null, "Post", SpriteShape.Stroke, Vector2.Zero, new Vector2(height, 0.14f), color, -6);
            post.Transform.SetParent(bar.Transform, worldPositionStays: true);
            post.Transform.Position = new Vector3(top.X, groundY + height / 2f, 0f);
            post.Transform.Rotation = Angles.FromZDegrees(90f);
        }
    }

    /// <summary>
    /// A rope hanging from a pin at the object's position, along the object's −y axis: segments of
    /// about <paramref name="segmentLength"/> metres, each a capsule with its own body, hinged to
    /// the one above and the first to the world. Returns the segments from the top.
    /// </summary>
    public static IReadOnlyList<RigidBody> Rope(SceneObject into, float length, Color color, float segmentLength = RopeSegment)
    {
        int count = Math.Max(2, (int)MathF.Round(length / segmentLength));
        float segment = length / count;
        var pin = PropShapes.Sprite(into.Transform, "Pin", SpriteShape.Circle, Vector2.Zero, new Vector2(0.22f), Steel, 7);
        pin.OutlineColor = Color.Lerp(Steel, Color.Black, 0.45f);
        var segments = new List<RigidBody>(count);
        RigidBody? above = null;
        for (int i = 0; i < count; i++)
        {
            // Each segment's own x axis points down the rope, so the capsule and stroke lie along it.
            var o = new SceneObject($"Rope segment {i}", into.Transform) { Layer = StickmanFigure.GrabLayer };
            o.Transform.LocalPosition = new Vector3(0f, -(i + 0.5f) * segment, 0f);
            o.Transform.LocalRotation = Angles.FromZDegrees(-90f);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Direction = CapsuleDirection.X;
            capsule.Radius = Thickness / 2f;
            capsule.Height = segment;
            capsule.Friction = 0.8f;
            var body = o.AddComponent<RigidBody>();
            body.Mass = RopeKilogramsPerMetre * segment;
            body.Drag = 0.3f;
            body.AngularDrag = 2f;
            var hinge = o.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(-segment / 2f, 0f, 0f);
            hinge.AutoConfigureConnectedAnchor = true;
            hinge.ConnectedBody = above;
            // A damper on every hinge, strongest at the pin, bleeds the swing of a figure hanging on
            // the rope: without it the figure would swing for minutes and the run would not end.
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring { Spring = 0f, Damper = i == 0 ? PinDamper : SegmentDamper };
            var look = o.AddComponent<SpriteRenderer>();
            look.Shape = SpriteShape.Stroke;
            look.Size = new Vector2(segment + Thickness * 0.5f, Thickness);
            look.Color = color;
            look.OutlineColor = Color.Lerp(color, Color.Black, 0.45f);
            look.SortingOrder = 6;
            segments.Add(body);
            above = body;
        }
        return segments;
    }
}
