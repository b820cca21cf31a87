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

    static readonly PropField BodyA = PropField.PropName("bodyA", optional: false, "a body or barrel prop");
    static readonly PropField BodyB = PropField.PropName("bodyB", optional: true, "another one; without it bodyA is held to the world");
    static readonly PropField Type = PropField.Choice("type", ["hinge", "weld"], "hinge", optional: false, "turns freely or holds fast");
    static readonly PropField Swing = PropField.Number("swing", "°", 0f, 180f, 0f, optional: true, "a hinge's swing either way; 0: free");

    public override string name => "joint";

    public override IReadOnlyList<PropField> fields { get; } = [BodyA, BodyB, Type, Swing];

    protected override JointData ReadProp(ContentFields f, PropPlacement at)
    {
        string a = BodyA.ReadPropName(f);
        string b = BodyB.ReadPropName(f);
        if (a.Length > 0 && a == b) f.Error("bodyB", "must be another prop than bodyA");
        string type = Type.ReadChoice(f);
        return new(at, a, b, type == "weld", Swing.ReadNumber(f));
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
