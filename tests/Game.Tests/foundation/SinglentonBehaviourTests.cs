/*
 * Follows a SinglentonBehaviour through lookup, automatic creation, duplicates and destruction.
 * The instance accessor may create an object, InstanceIfExist only looks for one, and
 * AutoSinglenton keeps the count of registered instances. The nested types each provoke one path:
 * Probe counts its AwakeSinglenton hooks, SelfDestroying vanishes during creation, and Impostor
 * registers under Genuine.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Tests.foundation;

public sealed class SinglentonBehaviourTests : GameTestBase
{
    public sealed class Probe : SinglentonBehaviour<Probe>
    {
        /// <summary>
        /// Static, so it adds up over successive instances; a Probe destroyed and made again brings
        /// it to 2.
        /// </summary>
        public static int wakeUps;
        protected internal override void AwakeSinglenton() => wakeUps++;
    }

    // Destroys itself while being created, so auto-creation finds no component.
    public sealed class SelfDestroying : SinglentonBehaviour<SelfDestroying>
    {
        protected override void OnCreate()
        {
            base.OnCreate();
            SceneObject.DestroyImmediate(this);
        }
    }

    public sealed class Genuine : SinglentonBehaviour<Genuine>;

    // Registers for another type than its own.
    public sealed class Impostor : SinglentonBehaviour<Genuine>;

    /// <summary>
    /// xUnit runs this before each test, which keeps hook counts from one test out of the next.
    /// </summary>
    public SinglentonBehaviourTests() => Probe.wakeUps = 0;

    /// <summary>
    /// Searches by Transform because the objects of interest, such as "AutoSinglentons", need not
    /// carry a Probe.
    /// </summary>
    static int CountNamed(string name) => SceneObject.FindObjectsOfType<Transform>().Count(t => t.SceneObject.Name == name);

    [Fact]
    public void InstanceIfExistNeverCreatesWhileInstanceCreatesOnceUnderTheGatheringObject()
    {
        // Has to come before the first use of instance, since afterwards there would be an object
        // to find.
        Assert.Null(Probe.InstanceIfExist);
        Assert.Equal(0, CountNamed("Probe"));

        var first = Probe.instance;
        var second = Probe.instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, CountNamed("Probe"));
        Assert.Equal("AutoSinglentons", first.Transform.Parent!.SceneObject.Name);
        Assert.True(first.SceneObject.IsPersistent);
        Assert.Equal(1, Probe.wakeUps);
        Assert.Equal(1, AutoSinglenton<Probe>.GlobalInstanceCount);
    }

    [Fact]
    public void AutoCreatedInstanceSurvivesASceneLoad()
    {
        var made = Probe.instance;
        SceneManager.LoadScene(new SceneDefinition("other", _ => { }));
        Assert.True(made.IsLive());
        Assert.Same(made, Probe.instance);
        // The parent must outlive the load as well; a second one here would mean that it had been
        // lost and rebuilt.
        Assert.Equal(1, CountNamed("AutoSinglentons"));
    }

    [Fact]
    public void LookupBeforeTheCreationStepFindsThePlacedObjectAndSendsTheHookOnce()
    {
        Probe? placed = null, foundDuringBuild = null;
        int countDuringBuild = -1;
        SceneManager.LoadScene(new SceneDefinition("level", _ =>
        {
            placed = new SceneObject("placed").AddComponent<Probe>();
            // Asked while the scene is still being built, when the placed object is not yet
            // counted, so it must be found by searching. The later creation step then counts it
            // without sending the hook again: wakeUps ends at 1, not 2.
            foundDuringBuild = Probe.instance;
            countDuringBuild = AutoSinglenton<Probe>.GlobalInstanceCount;
        }));

        Assert.Same(placed, foundDuringBuild);
        Assert.Equal(0, countDuringBuild);
        Assert.Equal(1, AutoSinglenton<Probe>.GlobalInstanceCount);
        Assert.Equal(1, Probe.wakeUps);
        Assert.Equal(0, CountNamed("Probe"));
    }

    [Fact]
    public void DestroyingTheOnlyInstanceStartsANewCycle()
    {
        var first = Probe.instance!;
        SceneObject.Destroy(first.SceneObject);

        // With the count back at 0 the type is open again: the next access creates a different
        // object, which gets its own hook.
        Assert.Equal(0, AutoSinglenton<Probe>.GlobalInstanceCount);
        Assert.Null(Probe.InstanceIfExist);
        var second = Probe.instance;

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(2, Probe.wakeUps);
    }

    [Fact]
    public void TwoPlacedObjectsLogOneErrorKeepTheFirstAndFallBackToTheSecond()
    {
        using var log = Log.Capture();
        var first = new SceneObject("a").AddComponent<Probe>();
        var second = new SceneObject("b").AddComponent<Probe>();

        // The duplicate is reported but not destroyed. That is what lets it take over below, once
        // the first is gone, with the count down from 2 to 1.
        Assert.Equal(new[] { "There is more than one instance of SinglentonBehaviour Probe" }, log.Messages(LogLevel.Error));
        Assert.Same(first, Probe.instance);
        Assert.True(second.IsLive());

        SceneObject.Destroy(first.SceneObject);
        Assert.Same(second, Probe.instance);
        Assert.Equal(1, AutoSinglenton<Probe>.GlobalInstanceCount);
    }

    [Fact]
    public void AutoCreationWithoutTheComponentLogsAndAnswersNull()
    {
        using var log = Log.Capture();
        // The component is gone before creation can hand it out, so the caller gets null and one
        // error, not an exception.
        Assert.Null(SelfDestroying.instance);
        Assert.Equal(new[] { "Auto created object does not have component SelfDestroying" }, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AComponentRegisteringForAnotherTypeIsATrap()
    {
        using var log = Log.Capture();
        // Its type argument is Genuine, so the component does not match the type it registers for.
        // The mismatch shows only as an Info message.
        new SceneObject("impostor").AddComponent<Impostor>();
        Assert.Contains("IT'S A TRAP", log.Messages(LogLevel.Info));
    }
}
