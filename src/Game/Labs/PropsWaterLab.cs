// The water labs. "props-water": a pool whose water floats the thrown figures' limbs and a few
// crates, puts out burning figures, and ripples where things fall in; a ring of fire before it.
// "props-water-2d": the 2D water with crates floating by the 2D rule. In both, C drops a crate,
// 2 and 3 switch between the two demonstrations, R reloads.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Labs;

/// <summary>
/// Two lab scenes built from the same helpers, plus the key handler they share. Each Build lays out
/// scenery, water and crates, then passes one finished crate to Manager, which copies it as the
/// template for dropped crates and gives the BuoyancySceneManager both scene definitions.
/// WaterLabKeys sits on that manager's object and turns key presses into calls on it. The launcher
/// throws the bodies, and its status callback reads live counts back from the water and, in the
/// pool lab, from the figures.
/// </summary>
public sealed class PropsWaterLab : ILabScene
{
    public string Name => "props-water";

    public string Description => "water: a pool that floats figures and crates, douses flames and ripples; Space throws a figure, B a ball, C a crate, 2/3 the 2D/3D demo, R reloads";

    public static readonly LabThrow[] Demo =
    {
        new(0.5f, 12f, 35f, spin: 0.6f),
        new(3f, 13f, 22f, spin: 0.6f),
        new(5.5f, 11f, 45f, ball: true),
    };

    /// <summary>
    /// Each read wraps a fresh lab's Build in a new definition without running it, so the two labs
    /// can refer to each other without building each other.
    /// </summary>
    public static SceneDefinition Demo3D => new(BuoyancySceneManager.Demo3DSceneName, new PropsWaterLab().Build);

    public void Build(Scene scene)
    {
        // Seeding with a constant before anything is built makes draws from GameRandom start from
        // the same sequence on every build.
        GameRandom.Seed(10);
        LabScenery.Camera(new Vector2(11f, 4f), 7.5f);
        LabScenery.Ground(-20f, 50f);
        // The walls are 0.4 wide, so their inner faces stand at x = 7.8 + 0.2 = 8 and 22.2 - 0.2 =
        // 22, exactly the edges of the 14-wide water centred on 15. Move or resize all three
        // together.
        LabScenery.Block("Pool wall", new Vector2(7.8f, 1.7f), new Vector2(0.4f, 3.4f), Color.FromHex("#B9B4A8"));
        LabScenery.Block("Pool wall", new Vector2(22.2f, 1.7f), new Vector2(0.4f, 3.4f), Color.FromHex("#B9B4A8"));
        var water = WaterPropBuilder.Water("Pool", new Vector2(15f, 1.5f), new Vector2(14f, 3f), douses: true);
        FirePropBuilder.Ring("FireRing", new Vector2(4f, 5.2f), 2.4f, fired: true);
        var crate = WaterPropBuilder.Crate("Crate", new Vector2(17f, 5f), new Vector2(0.8f, 0.8f), 0.5f, Color.FromHex("#C98B4B"));
        WaterPropBuilder.Crate("Plank", new Vector2(19.5f, 4f), new Vector2(1.6f, 0.3f), 0.4f, Color.FromHex("#D69A58"));

        var manager = Manager(new Vector3(13f, 6.5f, 0f), crate.SceneObject);
        var launcher = LabScenery.Launcher("water", new Vector3(-2f, 2.5f, 0f), 12f, 35f, Demo);
        launcher.Launched += Floating;
        launcher.status = () =>
        {
            // Both counts start from zero on every call, so they describe the present moment,
            // unlike the splash count, which the water keeps.
            int floating = 0, burning = 0;
            foreach (var f in launcher.Figures)
            {
                if (!f.IsLive() || f.physicsAnimationController?.physicsController is not { } r) continue;
                if (r.isInBuoyancy) floating++;
                // The break counts figures, not limbs: one with three burning limbs adds 1. A live
                // particle counts only if it carries a FireFX.
                foreach (var l in r.physicsLimbs) if (l.igniteParticle.IsLive() && l.igniteParticle.GetComponent<FireFX>() is not null) { burning++; break; }
            }
            return $"figures in the water: {floating}   still aflame: {burning}   splashes: {water.splashCount}   C crate   2 / 3 demos";
        };
        manager.SceneObject.AddComponent<WaterLabKeys>().manager = manager;
    }

    /// <summary>A thrown figure's limbs float once it is in the air.</summary>
    internal static void Floating(StickmanPlayer p)
    {
        // A figure without a ragdoll controller is left as it is.
        if (p.physicsAnimationController?.physicsController is not { } ragdoll) return;
        ragdoll.useBuoyancyPhysics = true;
        ragdoll.InitializeBuoyancyPhysics();
    }

    internal static BuoyancySceneManager Manager(Vector3 at, SceneObject itemTemplate)
    {
        var o = new SceneObject("BuoyancySceneManager");
        o.Transform.Position = at;
        var manager = o.AddComponent<BuoyancySceneManager>();
        // Copying the crate leaves the one in the water active while the template is switched off.
        var template = SceneObject.Instantiate(itemTemplate);
        // This must match the name WaterLabKeys passes to SpawnItem.
        template.Name = "Crate";
        template.SetActive(false);
        manager.items = new[] { template };
        manager.demo2D = PropsWater2DLab.Demo2D;
        manager.demo3D = Demo3D;
        return manager;
    }
}

public sealed class PropsWater2DLab : ILabScene
{
    public string Name => "props-water-2d";

    public string Description => "2D water: crates floating by the 2D rule on a rippling surface; C drops a crate, B throws a ball, 2/3 the 2D/3D demo, R reloads";

    public static SceneDefinition Demo2D => new(BuoyancySceneManager.Demo2DSceneName, new PropsWater2DLab().Build);

    public void Build(Scene scene)
    {
        GameRandom.Seed(12);
        LabScenery.Camera(new Vector2(6f, 2.5f), 5f);
        LabScenery.Ground(-20f, 40f, -2.5f);
        // The water is 12 wide around x = 6, so it spans 0 to 12 and the three crates at x = 3, 6
        // and 9 start above it.
        var water = WaterPropBuilder.Water2D(new Vector2(6f, -1.25f), 12f);
        var crate = WaterPropBuilder.Crate2D("Crate", new Vector2(3f, 3f), new Vector2(0.8f, 0.8f), 2f, Color.FromHex("#C98B4B"));
        WaterPropBuilder.Crate2D("Barrel", new Vector2(6f, 5f), new Vector2(0.6f, 1f), 4f, Color.FromHex("#D8352A"));
        WaterPropBuilder.Crate2D("Raft", new Vector2(9f, 2f), new Vector2(2f, 0.3f), 3f, Color.FromHex("#D69A58"));
        var manager = PropsWaterLab.Manager(new Vector3(5f, 5f, 0f), crate.SceneObject);
        manager.SceneObject.AddComponent<WaterLabKeys>().manager = manager;
        var launcher = LabScenery.Launcher("2D water", new Vector3(-3f, 2.5f, 0f), 9f, 40f, new[] { new LabThrow(1.5f, 9f, 35f, ball: true) });
        launcher.status = () => $"splashes: {water.splashCount}   C crate   2 / 3 demos";
    }
}

/// <summary>The water labs' own keys: C drops a crate, 2 and 3 open the 2D and 3D demonstrations.</summary>
internal sealed class WaterLabKeys : Behaviour
{
    public BuoyancySceneManager? manager;

    protected override void OnFrame()
    {
        // The field is assigned only after AddComponent returns, so it can still be null.
        if (manager is null) return;
        if (CrateKey.WasPressed) manager.SpawnItem("Crate");
        if (Scene2DKey.WasPressed) manager.Test2DScene();
        if (Scene3DKey.WasPressed) manager.Test3DScene();
    }

    /// <summary>
    /// Static, so reloading a lab reuses these actions instead of creating them again.
    /// </summary>
    static readonly InputAction CrateKey = new("lab.water.crate", ActionGroup.Lab, Key.C);
    static readonly InputAction Scene2DKey = new("lab.water.scene2D", ActionGroup.Lab, Key.Digit2);
    static readonly InputAction Scene3DKey = new("lab.water.scene3D", ActionGroup.Lab, Key.Digit3);
}
