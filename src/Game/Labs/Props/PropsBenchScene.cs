// The props' heavy scene, shared by the benchmark and its test: ten burning figures floating in a
// long pool, twenty barrels standing in a row on the ground beside it, and the pool's surface
// strip. With props off, the same bodies stand there without the props' logic (no floating, no fire
// passing, no barrel or water components), so the two can be timed side by side.
using System.Numerics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Labs.Props;

public static class PropsBenchScene
{
    public const int Figures = 10, Barrels = 20;

    /// <summary>Builds the scene; the caller steps it (the figures need a few seconds to settle in the water).</summary>
    public static List<StickmanPlayer> Build(bool propsLogic)
    {
        LabScenery.Ground(-10f, 200f);
        var pool = WaterPropBuilder.Water("Pool", new Vector2(30f, 2f), new Vector2(60f, 4f), douses: false);
        var figures = new List<StickmanPlayer>();
        for (int i = 0; i < Figures; i++)
        {
            var figure = StickmanFigure.Create(new Vector3(3f + i * 5.5f, 3f, 0f));
            if (propsLogic) PropsWaterLab.Floating(figure);
            figures.Add(figure);
        }
        for (int i = 0; i < Barrels; i++) FirePropBuilder.Barrel("Barrel " + i, new Vector2(70f + i * 3.2f, 0.5f));
        if (!propsLogic)
        {
            foreach (var b in SceneObject.FindObjectsOfType<ExplosiveBarrel>()) b.Enabled = false;
            foreach (var f in SceneObject.FindObjectsOfType<FireSpreadable>()) f.Enabled = false;
            pool.Enabled = false;
        }
        return figures;
    }

    /// <summary>Lights every figure (after the first frame, once they are ragdolls); flames are the same either way.</summary>
    public static void Ignite(List<StickmanPlayer> figures)
    {
        foreach (var f in figures) Burning.Ignite(f, 4, null, out _, sound: false);
    }
}
