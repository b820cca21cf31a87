/*
 * Checks how the static ResourceRegistry finds objects again by path and type, singly or by
 * folder. Each test registers its own entries, loads them back and compares identity, order or the
 * logged warning. Clip is the type asked for, while Template serves as an entry of another type.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Resources;

namespace Stuntfall.Engine.Tests.Resources;

public sealed class ResourceRegistryTests : EngineTestBase
{
    sealed class Clip(string name)
    {
        public string Name { get; } = name;
    }

    sealed class Template;

    /// <summary>
    /// Leading, trailing and doubled slashes are ignored, and a backslash counts as a slash.
    /// </summary>
    [Theory]
    [InlineData("Sounds/crash1")]
    [InlineData("/Sounds//crash1/")]
    [InlineData("Sounds\\crash1")]
    public void LoadFindsWhatWasRegisteredUnderTheSamePath(string asked)
    {
        var clip = new Clip("crash1");
        ResourceRegistry.Register("Sounds/crash1", clip);

        Assert.Same(clip, ResourceRegistry.Load<Clip>(asked));
    }

    /// <summary>
    /// Paths are case-sensitive, and a folder is not itself an entry. A path that exists with
    /// another type gets its own reason.
    /// </summary>
    [Theory]
    [InlineData("Sounds/crash2", "not found")]
    [InlineData("sounds/crash1", "not found")]
    [InlineData("Sounds", "not found")]
    [InlineData("Particles/Dust", "not a Clip")]
    public void MissingOrWrongTypeGivesNullAndOneWarning(string path, string reason)
    {
        ResourceRegistry.Register("Sounds/crash1", new Clip("crash1"));
        ResourceRegistry.Register("Particles/Dust", new Template());
        using var log = Log.Capture();

        Assert.Null(ResourceRegistry.Load<Clip>(path));

        Assert.Contains(reason, Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void LoadAllTakesTheFolderAndItsSubfoldersInRegistrationOrder()
    {
        var b = new Clip("b");
        var a = new Clip("a");
        var deep = new Clip("deep");
        var replaced = new Clip("b2");
        ResourceRegistry.Register("Sounds/b", b);
        // Shares its first letters with the folder Sounds but not the whole segment, so a plain
        // prefix match would wrongly include it.
        ResourceRegistry.Register("SoundsManagement/SoundInstance", new Clip("not in Sounds"));
        ResourceRegistry.Register("Sounds/a", a);
        ResourceRegistry.Register("Sounds/Player/deep", deep);
        ResourceRegistry.Register("Sounds/template", new Template());
        // Registering a path again replaces the object but keeps its first place in the order, so
        // b2 comes before a.
        ResourceRegistry.Register("Sounds/b", replaced);

        Assert.Equal(new[] { replaced, a, deep }, ResourceRegistry.LoadAll<Clip>("Sounds"));
        Assert.Equal(new[] { deep }, ResourceRegistry.LoadAll<Clip>("Sounds/Player/"));
        Assert.Empty(ResourceRegistry.LoadAll<Clip>("Fonts"));
        // Six registrations leave five entries, as Sounds/b was registered twice. The count holds
        // only if the registry starts empty.
        Assert.Equal(5, ResourceRegistry.LoadAll<object>("").Length);
    }

    [Fact]
    public void ClearForgetsEverything()
    {
        ResourceRegistry.Register("Sounds/a", new Clip("a"));
        ResourceRegistry.Clear();

        Assert.False(ResourceRegistry.Contains("Sounds/a"));
        Assert.Empty(ResourceRegistry.LoadAll<Clip>("Sounds"));
    }
}
