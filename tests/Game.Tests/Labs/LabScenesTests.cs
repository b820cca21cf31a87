/*
 * Uses reflection to hold two conventions that the compiler can't enforce: lab classes must be
 * registered in LabScenes, and serializable classes must carry the ICopiedData marker.
 */
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs;

namespace Stuntfall.Game.Tests.Labs;

public class LabScenesTests
{
    [Fact]
    public void EveryLabClassIsListedOnceUnderItsOwnName()
    {
        var classes = typeof(LabScenes).Assembly.GetTypes()
            .Where(t => typeof(ILabScene).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .OrderBy(t => t.FullName).ToArray();

        // Both sides are sorted by full name, so list order is free, but a missing lab or one
        // listed twice makes the sequences differ.
        Assert.Equal(classes, LabScenes.All.Select(l => l.GetType()).OrderBy(t => t.FullName));
        Assert.Equal(LabScenes.All.Count, LabScenes.All.Select(l => l.Name).Distinct().Count());
    }

    // The clone copies data classes by their marker; a [Serializable] class without it would be
    // shared between a template and its copies.
    [Fact]
    public void EverySerializableDataClassIsCopiedByClones()
    {
        var unmarked = new[] { typeof(LabScenes).Assembly, typeof(SceneObject).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsClass && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t)
                && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                && !typeof(ICopiedData).IsAssignableFrom(t))
            .Select(t => t.FullName);

        Assert.Empty(unmarked);
    }
}
