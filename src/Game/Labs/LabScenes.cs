// The lab scenes, by name. A new lab is added to the table here.
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Labs;

public static class LabScenes
{
    static ILabScene[]? all;

    public static IReadOnlyList<ILabScene> All => all ??= new ILabScene[]
    {
        new AdsLab(), new EffectsLab(), new FigureLab(), new InterfaceLab(), new PhysicsLab(), new PropsFireLab(),
        new PropsMechanismsLab(), new PropsTargetsLab(), new PropsWaterLab(), new PropsWater2DLab(), new RunLab(),
    }.OrderBy(l => l.Name, StringComparer.Ordinal).ToArray();

    public static ILabScene? Find(string name) => All.FirstOrDefault(l => l.Name == name);

    /// <summary>A scene definition that builds the lab, for SceneManager.LoadScene.</summary>
    public static SceneDefinition Definition(ILabScene lab) => new("lab:" + lab.Name, lab.Build);
}
