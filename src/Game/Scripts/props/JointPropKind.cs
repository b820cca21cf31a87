// Joints between props, placed like props:
//   joint   bodyA (the name of a body or barrel prop of the level), bodyB (optional:
//           another such prop; without it bodyA is held to the world), type ("hinge" or "weld"),
//           swing (optional degrees either way for a hinge; default free); position is the anchor
using System.Runtime.CompilerServices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

public sealed record JointData(PropPlacement at, string bodyA, string bodyB, bool weld, float swing) : PropData(at);

public sealed class JointPropKind : PropKind<JointData>
{
    [ModuleInitializer]
    internal static void Register() => PropKinds.Register(new JointPropKind());

    public override string name => "joint";

    protected override JointData ReadProp(ContentFields f, PropPlacement at)
    {
        string a = f.String("bodyA");
        string b = f.Has("bodyB") ? f.String("bodyB") : "";
        if (a.Length > 0 && a == b) f.Error("bodyB", "must be another prop than bodyA");
        string type = f.String("type");
        if (type.Length > 0 && type is not ("hinge" or "weld")) f.Error("type", $"'{type}' is not hinge or weld");
        return new(at, a, b, type == "weld", f.OptionalFloat("swing", 0f, 0f, 180f));
    }

    protected override void BuildProp(JointData d, SceneObject placed, LevelData level)
    {
        var joint = placed.AddComponent<PropJoint>();
        joint.bodyA = d.bodyA;
        joint.bodyB = d.bodyB;
        joint.weld = d.weld;
        joint.swingDegrees = d.swing;
        joint.anchor = placed.Transform.Position;
    }
}
