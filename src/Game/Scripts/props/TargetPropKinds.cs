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
    [ModuleInitializer]
    internal static void Register()
    {
        PropKinds.Register(new BowTargetKind());
        PropKinds.Register(new BasketballRingKind());
        PropKinds.Register(new SoccerBallKind());
        PropKinds.Register(new SoccerGoalsKind());
    }

    public override string name => "bowTarget";

    protected override BowTargetData ReadProp(ContentFields f, PropPlacement at)
    {
        var rings = new List<BowTargetScoreSpace>();
        foreach (var r in f.Array("rings", optional: true, nameField: "label"))
        {
            // The label only names the ring in messages; it must still be a string.
            if (r.Has("label")) r.String("label");
            rings.Add(new BowTargetScoreSpace(r.Positive("dstFromCentre", 100f), r.Color("color"), r.Int("scoreAmount", 0, 1_000_000)));
        }
        for (int i = 1; i < rings.Count; i++)
            if (rings[i].dstFromCentre <= rings[i - 1].dstFromCentre) { f.Error($"rings[{i}]", "rings must grow from the centre outwards"); break; }
        return new(at, f.OptionalFloat("connectionVelocityThreshold", 30f, 0f, 1000f), rings.Count > 0 ? rings : TargetPropBuilder.DefaultRings());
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

    protected override BasketballRingData ReadProp(ContentFields f, PropPlacement at) => new(at, PropFields.Movers(f));

    protected override void BuildProp(BasketballRingData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var ring = TargetPropBuilder.BasketballRing(d.at.name, new Vector2(p.X, p.Y), p.Y - d.at.position.Y, d.activateMask);
        PropFields.Adopt(placed, ring.Transform.Parent!);
    }
}

public sealed class SoccerBallKind : PropKind<SoccerBallData>
{
    public override string name => "soccerBall";

    protected override SoccerBallData ReadProp(ContentFields f, PropPlacement at) =>
        new(at, f.OptionalFloat("activationDelay", 0f, 0f, 60f), f.Bool("focusCamera", true), PropFields.Movers(f));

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

    protected override SoccerGoalsData ReadProp(ContentFields f, PropPlacement at) => new(at);

    protected override void BuildProp(SoccerGoalsData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var goals = TargetPropBuilder.SoccerGoals(d.at.name, new Vector2(p.X, p.Y - d.at.position.Y));
        PropFields.Adopt(placed, goals.Transform.Parent!);
    }
}
