// The effects lab: every particle effect and every sound on a key, a demonstration that places
// the effects in turn on its own, and the list of keys on screen.
using System.Numerics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs.Effects;
using static Stuntfall.Game.Labs.LabShapes;

namespace Stuntfall.Game.Labs;

public sealed class EffectsLab : ILabScene
{
    public string Name => "effects";

    public string Description => "particle effects (1-5, click to place), a floating coin (6) and sounds (letter keys), B blood on/off, M music, Space pauses the demonstration";

    public void Build(Scene scene)
    {
        GameRandom.Seed(7);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 3f;
        camera.Background = Color.FromHex("#9CCFEA");

        Shape("Far hills", SpriteShape.Rectangle, new Vector2(0f, -1.6f), new Vector2(40f, 1.6f), Color.FromHex("#B9DDB2"), -20);
        Shape("Ground", SpriteShape.Rectangle, new Vector2(0f, -3.9f), new Vector2(40f, 3.4f), Color.FromHex("#8A6A48"), -10);
        Shape("Grass", SpriteShape.Rectangle, new Vector2(0f, -2.2f), new Vector2(40f, 0.25f), Color.FromHex("#6DB35B"), -9);
        var crate = Shape("Crate", SpriteShape.Rectangle, new Vector2(4.4f, -1.53f), new Vector2(1.1f, 1.1f), Color.FromHex("#E0A15A"), -5);
        crate.OutlineColor = Color.FromHex("#9C6431");

        new SceneObject("Effects Lab").AddComponent<EffectsLabController>();
        new SceneObject("Effects Lab Panel").AddComponent<EffectsLabPanel>();
    }
}
