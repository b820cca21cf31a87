/*
 * Exercises the pool that hands out copies of a template component and takes them back for reuse.
 * A test asks the pool for a copy with PopOrCreate, returns it with Push and then looks at what
 * the next request gives. Copies are grouped by the template's name, here "Dust-0", which Contains
 * also uses to tell whether one is waiting.
 */
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Tests.foundation;

public sealed class ComponentPoolManagerTests : GameTestBase
{
    public sealed class Effect : PooledComponent
    {
        public float size;
        /// <summary>
        /// Counts the OnCreate calls on this one copy. The tests expect 1 on the second copy as
        /// well as the first.
        /// </summary>
        [NonSerialized] public int creations;

        protected override void OnCreate()
        {
            base.OnCreate();
            creations++;
        }
    }

    readonly Effect template;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own
    /// template. The size of 2 differs from the field's default of 0, which lets a test see that
    /// copies take over the template's values.
    /// </summary>
    public ComponentPoolManagerTests()
    {
        var source = SceneObject.CreateTemplate("Dust-0");
        template = source.AddComponent<Effect>();
        template.size = 2f;
    }

    static ComponentPoolManager Pool => ComponentPoolManager.instance!;

    [Fact]
    public void TwoRequestsWithoutAPushMakeTwoCopiesNamedAfterTheTemplate()
    {
        var a = Pool.PopOrCreate(template);
        var b = Pool.PopOrCreate(template, new Vector3(1, 2, 0), Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.All(new[] { a, b }, e =>
        {
            Assert.Equal("Dust-0", e.SceneObject.Name);
            Assert.Equal("Dust-0", e.Group);
            Assert.True(e.SceneObject.ActiveInHierarchy);
            Assert.True(e.SceneObject.IsPersistent);
            Assert.Equal(1, e.creations);
            Assert.Equal(2f, e.size);
        });
        Assert.Equal(new Vector3(1, 2, 0), b.MyTransform.Position);
    }

    [Fact]
    public void APushedCopyWaitsInactiveAcrossASceneLoadAndIsReusedInPlace()
    {
        var used = Pool.PopOrCreate(template);
        used.Push();
        Assert.False(used.SceneObject.ActiveSelf);

        // The waiting copy has to outlive this load, which is why copies are expected to be
        // persistent.
        SceneManager.LoadScene(new SceneDefinition("next level", _ => { }));
        var reused = Pool.PopOrCreate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Same(used, reused);
        Assert.True(reused.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0), reused.Transform.Position);
        // The only copy is in use again, so nothing of this group is left waiting.
        Assert.False(Pool.Contains("Dust-0"));
    }

    [Fact]
    public void AWaitingCopyDestroyedElsewhereIsReplacedByANewOne()
    {
        var used = Pool.PopOrCreate(template);
        used.Push();
        // Destroys the copy behind the pool's back while it waits, so the next request must notice
        // that it is dead and make a new one.
        SceneObject.DestroyImmediate(used.SceneObject);

        var next = Pool.PopOrCreate(template);

        Assert.NotSame(used, next);
        Assert.True(next.IsLive());
    }

    [Fact]
    public void AFullPoolLogsAndDestroysTheOfferedCopy()
    {
        // One waiting Dust-0 copy is enough to reach this limit of 2: the Blood copy pushed next
        // is the one refused, though its own group is empty.
        Pool.poolManager!.MaxInstances = 2;
        Pool.PopOrCreate(template).Push();
        var other = SceneObject.CreateTemplate("Blood").AddComponent<Effect>();
        var refused = Pool.PopOrCreate(other);
        using var log = Log.Capture();

        refused.Push();

        Assert.Contains("Failed push!", log.Messages(LogLevel.Info));
        Assert.False(refused.IsLive());
        Assert.False(Pool.Contains("Blood"));
    }
}
