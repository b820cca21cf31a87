// Finds the lab scenes of this assembly by reflection, so adding a lab touches no shared list.
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Labs;

public static class LabScenes
{
    static ILabScene[]? all;

    public static IReadOnlyList<ILabScene> All => all ??= typeof(LabScenes).Assembly.GetTypes()
        .Where(t => typeof(ILabScene).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) is not null)
        .Select(t => (ILabScene)Activator.CreateInstance(t)!)
        .OrderBy(l => l.Name, StringComparer.Ordinal)
        .ToArray();

    public static ILabScene? Find(string name) => All.FirstOrDefault(l => l.Name == name);

    /// <summary>A scene definition that builds the lab, for SceneManager.LoadScene.</summary>
    public static SceneDefinition Definition(ILabScene lab) => new("lab:" + lab.Name, lab.Build);
}
