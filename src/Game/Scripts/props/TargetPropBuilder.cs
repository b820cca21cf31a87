// Builds the score targets as a level places them: a bow target standing on the ground, a
// basketball hoop on a post, a soccer ball resting in the air and a soccer goal. Positions are the
// prop's anchor in world metres (the target's centre, the hoop's rim centre, the ball's centre,
// the goal's ground line centre).
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.props;

public static class TargetPropBuilder
{
    static readonly Color Wood = Color.FromHex("#9C6431"), RimRed = Color.FromHex("#E4473B"), PostGrey = Color.FromHex("#555A66");

    /// <summary>The usual rings, from the centre out: 10, 8, 5 and 2 points.</summary>
    public static List<BowTargetScoreSpace> DefaultRings() => new()
    {
        new(0.3f, Color.FromHex("#FFD23F"), 10),
        new(0.65f, Color.FromHex("#F0443A"), 8),
        new(1.05f, Color.FromHex("#3C8DDE"), 5),
        new(1.5f, Color.FromHex("#F4F4F4"), 2),
    };

    /// <summary>A 3 m tall board, 0.5 m thick, its centre at the given point, on two legs.</summary>
    public static BowTarget BowTarget(string name, Vector2 centre, float connectionVelocityThreshold = 30f, List<BowTargetScoreSpace>? rings = null)
    {
        rings ??= DefaultRings();
        var root = new SceneObject(name) { Layer = LevelBuilder.GroundLayer };
        root.Transform.Position = new Vector3(centre, 0f);
        var box = root.AddComponent<BoxCollider>();
        float height = rings[^1].dstFromCentre * 2f;
        box.Size = new Vector3(0.5f, height, 1f);
        var target = root.AddComponent<BowTarget>();
        target.checkCollider = box;
        target.centrePoint = root.Transform;
        target.scoreSpaces = rings;
        target.connectionMask = PropLayers.Ragdoll;
        target.connectionVelocityThreshold = connectionVelocityThreshold;

        // An easel of two legs and a brace from the board down to the ground line below it.
        float legs = MathF.Max(0f, centre.Y - height / 2f);
        if (legs > 0f)
        {
            foreach (float dx in new[] { -0.35f, 0.35f })
            {
                var leg = PropShapes.Sprite(root.Transform, "Leg", SpriteShape.Stroke, new Vector2(dx * 0.5f, -height / 2f - legs / 2f + 0.1f), new Vector2(legs + 0.4f, 0.12f), Wood, -6);
                leg.Transform.LocalRotation = SceneGraphAngles(90f + dx * 25f);
                leg.OutlineColor = PropLooks.Shaded(Wood, 0.45f);
            }
            var brace = PropDetails.On(root.Transform, -5);
            float y = -height / 2f - legs * 0.55f;
            brace.Line(new Vector2(-0.3f - legs * 0.04f, y), new Vector2(0.3f + legs * 0.04f, y), 0.1f, PropLooks.Shaded(Wood, 0.2f));
        }
        // The face turned a little toward the viewer: the rings as ellipses from the outermost in,
        // each with a thin dark edge, on a wooden rim; drawn behind the stuck figure, the board's
        // front half over it.
        float outer = rings[^1].dstFromCentre, aspect = 0.55f / outer;
        var face = PropDetails.On(root.Transform, 3);
        face.Polygon(PropLooks.Shaded(Wood, 0.3f), PropLooks.Ellipse(new Vector2(0.06f, -0.04f), outer * aspect + 0.1f, outer + 0.1f, 28));
        face.Polygon(Wood, PropLooks.Ellipse(Vector2.Zero, outer * aspect + 0.08f, outer + 0.08f, 28));
        for (int i = rings.Count - 1; i >= 0; i--)
        {
            float r = rings[i].dstFromCentre;
            face.Polygon(Color.FromHex("#22242A").WithAlpha(0.55f), PropLooks.Ellipse(Vector2.Zero, r * aspect + 0.02f, r + 0.02f, 28));
            face.Polygon(rings[i].color, PropLooks.Ellipse(Vector2.Zero, r * aspect, r, 28));
        }
        face.Polygon(Color.White.WithAlpha(0.18f), PropLooks.Ellipse(new Vector2(-outer * aspect * 0.35f, outer * 0.3f), outer * aspect * 0.35f, outer * 0.45f, 16));
        var front = PropShapes.Sprite(root.Transform, "Board front", SpriteShape.Rectangle, new Vector2(0.14f, 0f), new Vector2(0.22f, height), Color.FromHex("#E8D9B5").WithAlpha(0.55f), 40);
        front.OutlineColor = Wood;
        target.overlayBowTargetPart = front;
        var canvas = PropShapes.ResultCanvas(root.Transform, new Vector2(-1.6f, height / 2f + 0.6f), "+0", Color.White, 0.9f);
        target.scoreCanvasAnimator = canvas;
        target.scoreText = canvas.Canvas;
        return target;
    }

    /// <summary>A hoop 1 m wide with its rim centre at the given point, a backboard on its right and a post to the ground.</summary>
    public static BasketballRing BasketballRing(string name, Vector2 rim, float groundY, LayerMask activateMask)
    {
        var root = new SceneObject(name) { Layer = LevelBuilder.GroundLayer };
        root.Transform.Position = new Vector3(rim, 0f);
        Solid(root.Transform, "Backboard", new Vector2(0.6f, 0.7f), new Vector2(0.12f, 1.4f), Color.White, 2);
        Solid(root.Transform, "Rim front", new Vector2(-0.5f, 0f), new Vector2(0.08f, 0.08f), RimRed, 12, circle: true);
        var rimLook = PropShapes.Sprite(root.Transform, "Rim", SpriteShape.Stroke, new Vector2(0.03f, 0f), new Vector2(1.06f, 0.07f), RimRed, 12);
        rimLook.OutlineColor = PropLooks.Shaded(RimRed, 0.5f);
        var post = PropShapes.Sprite(root.Transform, "Post", SpriteShape.Stroke, new Vector2(0.95f, (groundY - rim.Y) / 2f + 0.35f), new Vector2(rim.Y - groundY + 0.7f, 0.16f), PostGrey, -6);
        post.Transform.LocalRotation = SceneGraphAngles(90f);
        post.OutlineColor = PropLooks.Shaded(PostGrey, 0.45f);
        // The board seen edge on: red edges top and bottom and a glassy face toward the hoop; the
        // bracket from the post; and a net of cords narrowing under the rim.
        var board = PropDetails.On(root.Transform, 3);
        board.Rect(new Vector2(0.6f, 1.38f), new Vector2(0.12f, 0.06f), RimRed);
        board.Rect(new Vector2(0.6f, 0.02f), new Vector2(0.12f, 0.06f), RimRed);
        board.Rect(new Vector2(0.56f, 0.7f), new Vector2(0.04f, 1.4f), Color.FromHex("#C8CDD6"));
        board.Line(new Vector2(0.66f, 0.45f), new Vector2(0.95f, 0.7f), 0.1f, PostGrey);
        board.Line(new Vector2(0.66f, 0.25f), new Vector2(0.95f, 0.25f), 0.1f, PostGrey);
        var net = PropDetails.On(root.Transform, 11);
        var cord = Color.White.WithAlpha(0.85f);
        const int cords = 6;
        for (int i = 0; i <= cords; i++)
        {
            float t = i / (float)cords;
            net.Line(new Vector2(-0.5f + t, 0f), new Vector2(-0.32f + t * 0.64f, -0.6f), 0.03f, cord);
        }
        for (int i = 0; i < cords; i++)
        {
            float t = i / (float)cords, u = (i + 1) / (float)cords;
            net.Line(new Vector2(-0.5f + t, 0f), new Vector2(-0.44f + u * 0.88f, -0.3f), 0.025f, cord);
            net.Line(new Vector2(-0.5f + u, 0f), new Vector2(-0.44f + t * 0.88f, -0.3f), 0.025f, cord);
        }
        net.Line(new Vector2(-0.44f, -0.3f), new Vector2(0.44f, -0.3f), 0.03f, cord);
        net.Line(new Vector2(-0.32f, -0.6f), new Vector2(0.32f, -0.6f), 0.03f, cord);

        var hoop = new SceneObject("Hoop", root.Transform) { Layer = LevelBuilder.GroundLayer };
        hoop.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var trigger = hoop.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.8f, 0.3f, 1f);
        trigger.IsTrigger = true;
        var ring = hoop.AddComponent<BasketballRing>();
        ring.activateMask = activateMask;
        ring.goalCanvasAnimator = PropShapes.ResultCanvas(root.Transform, new Vector2(0f, 1.9f), "SCORE!", Color.FromHex("#FFD23F"));
        return ring;
    }

    /// <summary>A kinematic ball resting in the air, named "SoccerBall" (whatever it was placed as), with its wake-up trigger around it.</summary>
    public static SoccerBall SoccerBall(Vector2 at, LayerMask activateMask, float activationDelay = 0f, float diameter = 0.7f, SceneObject? into = null)
    {
        var o = into ?? new SceneObject();
        o.Name = Scripts.props.SoccerBall.ObjectName;
        o.Layer = PropLayers.PropBody;
        o.Transform.Position = new Vector3(at, 0f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 0.45f;
        rb.IsKinematic = true;
        var solid = o.AddComponent<CircleCollider>();
        solid.Radius = diameter / 2f;
        solid.Bounciness = 0.55f;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Circle;
        sprite.Size = new Vector2(diameter);
        sprite.Color = Color.White;
        sprite.OutlineColor = Color.FromHex("#222222");
        sprite.SortingOrder = 9;
        PropShapes.Sprite(o.Transform, "Patch", SpriteShape.Circle, Vector2.Zero, new Vector2(diameter * 0.36f), Color.FromHex("#222222"), 10);
        PropShapes.Sprite(o.Transform, "Patch", SpriteShape.Circle, new Vector2(diameter * 0.3f, diameter * 0.18f), new Vector2(diameter * 0.2f), Color.FromHex("#222222"), 10);

        var around = new SceneObject("Ball trigger", o.Transform) { Layer = PropLayers.PropBody };
        var trigger = around.AddComponent<CircleCollider>();
        trigger.Radius = diameter;
        trigger.IsTrigger = true;
        var ball = o.AddComponent<SoccerBall>();
        ball.ballRB = rb;
        ball.activateMask = activateMask;
        ball.activationDelay = activationDelay;
        ball.triggerCollider = trigger;
        return ball;
    }

    /// <summary>A goal 2.4 m tall and 1.6 m deep, its mouth facing left, standing on the given ground point.</summary>
    public static SoccerGoals SoccerGoals(string name, Vector2 groundCentre)
    {
        var root = new SceneObject(name) { Layer = LevelBuilder.GroundLayer };
        root.Transform.Position = new Vector3(groundCentre, 0f);
        var white = Color.FromHex("#F4F4F4");
        Solid(root.Transform, "Crossbar", new Vector2(0f, 2.4f), new Vector2(1.7f, 0.12f), white, 6);
        Solid(root.Transform, "Back post", new Vector2(0.8f, 1.2f), new Vector2(0.12f, 2.4f), white, 6);
        PropShapes.Sprite(root.Transform, "Front post", SpriteShape.Rectangle, new Vector2(-0.8f, 1.2f), new Vector2(0.12f, 2.4f), white, 14)
            .OutlineColor = new Color(0f, 0f, 0f, 0.3f);
        // A net of cords behind the mouth: uprights and rows, a bar along the ground at the back and
        // a shade down the front post's right side, so the goal reads as a frame in front of its net.
        var net = PropDetails.On(root.Transform, 5);
        var cord = white.WithAlpha(0.55f);
        for (float x = -0.7f; x <= 0.75f; x += 0.25f) net.Line(new Vector2(x, 0.05f), new Vector2(x, 2.34f), 0.035f, cord);
        for (float y = 0.3f; y < 2.35f; y += 0.3f) net.Line(new Vector2(-0.74f, y), new Vector2(0.74f, y), 0.03f, cord);
        net.Rect(new Vector2(0f, 0.04f), new Vector2(1.6f, 0.08f), PropLooks.Shaded(white, 0.3f));
        var posts = PropDetails.On(root.Transform, 15);
        var shade = PropLooks.Shaded(white, 0.25f);
        posts.Rect(new Vector2(-0.77f, 1.2f), new Vector2(0.04f, 2.4f), shade);
        var mouth = new SceneObject("Goal mouth", root.Transform) { Layer = LevelBuilder.GroundLayer };
        mouth.Transform.LocalPosition = new Vector3(0.1f, 1.1f, 0f);
        var trigger = mouth.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.3f, 2.1f, 1f);
        trigger.IsTrigger = true;
        var goals = mouth.AddComponent<SoccerGoals>();
        goals.goalCanvasAnimator = PropShapes.ResultCanvas(root.Transform, new Vector2(0f, 3.3f), "GOAL!", Color.FromHex("#FFD23F"));
        return goals;
    }

    static void Solid(Transform parent, string name, Vector2 at, Vector2 size, Color color, int order, bool circle = false)
    {
        var sprite = PropShapes.Sprite(parent, name, circle ? SpriteShape.Circle : SpriteShape.Rectangle, at, size, color, order);
        sprite.SceneObject.Layer = LevelBuilder.GroundLayer;
        if (circle) sprite.SceneObject.AddComponent<CircleCollider>().Radius = size.X / 2f;
        else sprite.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
        sprite.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
    }

    static System.Numerics.Quaternion SceneGraphAngles(float degrees) => Angles.FromZDegrees(degrees);
}
