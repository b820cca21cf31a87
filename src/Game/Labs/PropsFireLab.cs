// The explosives and fire lab: a row of barrels that go off one after another, a barrel behind a
// blast wall, a plain ring and a ring of fire, and a figure lying in the landing zone. The
// demonstration throws a figure through both rings so it lands burning on the lying one, which
// catches fire from the touch, and then a figure into the barrels.
using System.Numerics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Labs;

public sealed class PropsFireLab : ILabScene
{
    public string Name => "props-fire";

    public string Description => "explosives and fire: a chain of barrels, a blast wall, a ring and a ring of fire, fire passed by touch; Space throws a figure, B a ball, arrows aim, R reloads";

    public static readonly LabThrow[] Demo =
    {
        new(0.2f, 3f, 60f, spin: 0.5f, from: new Vector2(12f, 1.5f)),
        new(1.5f, 13f, 28f, spin: 0.8f),
        new(8f, 16f, 8f, spin: 1f, from: new Vector2(14f, 2f)),
    };

    public void Build(Scene scene)
    {
        GameRandom.Seed(5);
        LabScenery.Camera(new Vector2(16f, 5f), 8.5f);
        LabScenery.Ground(-20f, 50f);
        var plain = FirePropBuilder.Ring("Ring", new Vector2(3.5f, 4.2f), 2.4f, fired: false);
        var fire = FirePropBuilder.Ring("FireRing", new Vector2(7f, 4.6f), 2.4f, fired: true);
        for (int i = 0; i < 5; i++) FirePropBuilder.Barrel("Barrel " + (i + 1), new Vector2(18f + i * 2f, 0.5f));
        FirePropBuilder.Barrel("Barrel on top", new Vector2(20f, 1.5f));
        FirePropBuilder.BlastWall("Blast wall", new Vector2(28.2f, 1.2f), new Vector2(0.4f, 2.4f));
        FirePropBuilder.Barrel("Barrel behind the wall", new Vector2(29.2f, 0.5f));

        int exploded = 0;
        ExplosiveBarrel.Exploded += _ => exploded++;
        var launcher = LabScenery.Launcher("explosives and fire", new Vector3(-2f, 2.5f, 0f), 13f, 28f, Demo);
        launcher.status = () =>
        {
            int burning = 0;
            foreach (var f in launcher.Figures) if (f.IsLive() && Burning.IsBurning(f)) burning++;
            return $"rings lit: {(plain.activated ? 1 : 0) + (fire.activated ? 1 : 0)} of 2   burning figures: {burning}   barrels gone off: {exploded}";
        };
    }
}
