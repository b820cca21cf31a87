// A level crowded with props, made in code: the empty level's ground stretched to hold them and
// props of most kinds side by side along it (the static ones, loose bodies and barrels, pads,
// bars, rings and water). The editor's benchmark times editing it against playing it; a test
// checks that it reads as a level.
using System.Numerics;
using System.Text.Json.Nodes;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Scripts.editor;

public static class CrowdedLevel
{
    /// <summary>The kinds placed, in turn.</summary>
    static readonly string[] Kinds = ["box", "circle", "bouncyPad", "blastWall", "bar", "body", "ring", "speedUp", "barrel", "water"];

    /// <summary>A level of <paramref name="props"/> props, 3 m apart.</summary>
    public static LevelDocument Make(int props)
    {
        var doc = LevelDocument.Empty();
        float end = 60f + props * 3f;
        doc.root["ground"]!["points"] = new JsonArray(LevelDocument.PointNode(new Vector2(-100f, 0f)), LevelDocument.PointNode(new Vector2(end + 200f, 0f)));
        for (int i = 0; i < props; i++)
        {
            var kind = PropKinds.Find(Kinds[i % Kinds.Length])!;
            float height = kind.name is "ring" or "bar" ? 3f : kind.name is "water" ? 1.5f : 0.6f;
            doc.Props.Add((JsonNode)doc.NewProp(kind, new Vector2(30f + i * 3f, height)));
        }
        return doc;
    }
}
