// The score targets as level props:
//   bowTarget       connectionVelocityThreshold (optional, default 30 m/s), rings (optional, from the
//                   centre out: [ { label (optional), dstFromCentre, color, scoreAmount } ]; default 10, 8, 5 and 2
//                   points); position is the board's centre
//   basketballRing  activatedBy (optional "figure", "props" or "both", default both); position is
//                   the rim's centre, the post reaches down to the ground
//   soccerBall      activationDelay (optional s, default 0), focusCamera (optional, default true),
//                   activatedBy; position is the ball's centre
//   soccerGoals     position is the middle of the goal line on the ground (y 0)
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

public sealed record BowTargetData(PropPlacement at, float connectionVelocityThreshold, IReadOnlyList<BowTargetScoreSpace> rings) : PropData(at);

public sealed record BasketballRingData(PropPlacement at, LayerMask activateMask) : PropData(at);

public sealed record SoccerBallData(PropPlacement at, float activationDelay, bool focusCamera, LayerMask activateMask) : PropData(at);

public sealed record SoccerGoalsData(PropPlacement at) : PropData(at);

public sealed class BowTargetKind : PropKind<BowTargetData>
{
    /// <summary>The most score rings a target may have.</summary>
    public const int MaxRings = 16;

    [ModuleInitializer]
    internal static void Register()
    {
        PropKinds.Register(new BowTargetKind());
        PropKinds.Register(new BasketballRingKind());
        PropKinds.Register(new SoccerBallKind());
        PropKinds.Register(new SoccerGoalsKind());
    }

    static readonly PropField Threshold = PropField.Number("connectionVelocityThreshold", "m/s", 0f, 1000f, 30f, optional: true, "hits faster than this stick");
    static readonly PropField Rings = PropField.List("rings", "score rings from the centre out (default 10, 8, 5, 2)");

    public override string name => "bowTarget";

    public override IReadOnlyList<PropField> fields { get; } = [Threshold, Rings];

    protected override BowTargetData ReadProp(ContentFields f, PropPlacement at)
    {
        var rings = new List<BowTargetScoreSpace>();
        foreach (var r in f.Array(Rings.name, optional: true, nameField: "label"))
        {
            // The label only names the ring in messages; it must still be a string.
            if (r.Has("label")) r.String("label");
            if (rings.Count == MaxRings) { f.Error(Rings.name, $"has more than {MaxRings} rings"); break; }
            rings.Add(new BowTargetScoreSpace(r.Positive("dstFromCentre", 100f), r.Color("color"), r.Int("scoreAmount", 0, 1_000_000)));
        }
        for (int i = 1; i < rings.Count; i++)
            if (rings[i].dstFromCentre <= rings[i - 1].dstFromCentre) { f.Error($"rings[{i}]", "rings must grow from the centre outwards"); break; }
        return new(at, Threshold.ReadNumber(f), rings.Count > 0 ? rings : TargetPropBuilder.DefaultRings());
    }

    protected override void BuildProp(BowTargetData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        PropFields.Adopt(placed, TargetPropBuilder.BowTarget(d.at.name, new Vector2(p.X, p.Y), d.connectionVelocityThreshold, d.rings.ToList()));
    }
}

public sealed class BasketballRingKind : PropKind<BasketballRingData>
{
    public override string name => "basketballRing";

    public override IReadOnlyList<PropField> fields { get; } = [PropFields.ActivatedBy];

    protected override BasketballRingData ReadProp(ContentFields f, PropPlacement at) => new(at, PropFields.Movers(PropFields.ActivatedBy.ReadChoice(f)));

    protected override void BuildProp(BasketballRingData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var ring = TargetPropBuilder.BasketballRing(d.at.name, new Vector2(p.X, p.Y), p.Y - d.at.position.Y, d.activateMask);
        PropFields.Adopt(placed, ring.Transform.Parent!);
    }
}

public sealed class SoccerBallKind : PropKind<SoccerBallData>
{
    static readonly PropField Delay = PropField.Number("activationDelay", "s", 0f, 60f, 0f, optional: true, "wait after a touch before it counts");
    static readonly PropField FocusCamera = PropField.Flag("focusCamera", true, "the camera follows the ball once touched");

    public override string name => "soccerBall";

    public override IReadOnlyList<PropField> fields { get; } = [Delay, FocusCamera, PropFields.ActivatedBy];

    protected override SoccerBallData ReadProp(ContentFields f, PropPlacement at) =>
        new(at, Delay.ReadNumber(f), FocusCamera.ReadFlag(f), PropFields.Movers(PropFields.ActivatedBy.ReadChoice(f)));

    protected override void BuildProp(SoccerBallData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        // The goal knows the ball by its name, so the placed object takes the ball's.
        var ball = TargetPropBuilder.SoccerBall(new Vector2(p.X, p.Y), d.activateMask, d.activationDelay, into: placed);
        ball.focusCameraAfterActivate = d.focusCamera;
    }
}

public sealed class SoccerGoalsKind : PropKind<SoccerGoalsData>
{
    public override string name => "soccerGoals";

    public override IReadOnlyList<PropField> fields { get; } = [];

    protected override SoccerGoalsData ReadProp(ContentFields f, PropPlacement at) => new(at);

    protected override void BuildProp(SoccerGoalsData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var goals = TargetPropBuilder.SoccerGoals(d.at.name, new Vector2(p.X, p.Y - d.at.position.Y));
        PropFields.Adopt(placed, goals.Transform.Parent!);
    }
}
