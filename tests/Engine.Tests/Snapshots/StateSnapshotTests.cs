using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Snapshots;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Snapshots;

public class StateSnapshotTests : EngineTestBase
{
    // Counts in a routine whose state lives in the iterator and in a closure it shares with a delegate.
    sealed class Counter : Behaviour
    {
        public readonly List<int> seen = new();
        public Func<int>? peek;

        protected override void OnCreate() => StartRoutine(Count());

        IEnumerator Count()
        {
            int n = 0;
            peek = () => n;
            while (true)
            {
                n += 3;
                seen.Add(n);
                yield return null;
            }
        }
    }

    // A pile of boxes and balls tumbling onto a floor and against each other, under a hinged chain:
    // contacts with their warm-start impulses, the broad phase, the joints' impulses, sleep.
    static List<RigidBody> Pile()
    {
        Floor();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
            bodies.Add(i % 3 == 0 ? Ball(new Vector3(i * 0.37f - 2f, 1f + i * 0.8f, 0f), 0.3f) : Box(new Vector3(i * 0.41f - 2.2f, 0.6f + i * 0.7f, 0f), size: 0.6f));
        var anchor = Box(new Vector3(3f, 6f, 0f), size: 0.3f);
        anchor.IsKinematic = true;
        var previous = anchor;
        for (int i = 0; i < 4; i++)
        {
            var link = Box(new Vector3(3f + 0.5f * (i + 1), 6f, 0f), size: 0.3f);
            var hinge = link.SceneObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = previous;
            hinge.Anchor = new Vector3(-0.25f, 0f, 0f);
            previous = link;
            bodies.Add(link);
        }
        return bodies;
    }

    static List<ulong> StepHashes(int steps)
    {
        var hashes = new List<ulong>();
        for (int i = 0; i < steps; i++)
        {
            Steps(1);
            hashes.Add(WorldStateHash.Compute());
        }
        return hashes;
    }

    [Fact]
    public void ARestoredPileTumblesOnBitForBitAsItDidTheFirstTime()
    {
        var bodies = Pile();
        Seconds(0.9f);
        var snapshot = StateSnapshot.Take();
        var first = StepHashes(80);
        // Meanwhile the world changes: a body is destroyed, another is made.
        SceneObject.Destroy(bodies[4].SceneObject);
        Box(new Vector3(0f, 3f, 0f), name: "newcomer");
        Steps(20);

        snapshot.Restore();
        var second = StepHashes(80);

        Assert.Equal(first, second);
        Assert.True(bodies[4].IsLive(), "the destroyed body is back");
        Assert.Null(SceneObject.Find("newcomer"));
        Assert.Equal(17, SceneObject.FindObjectsOfType<RigidBody>().Length);
    }

    [Fact]
    public void RoutinesClosuresAndObjectsComeBackAsTheyWereAndWhatCameLaterFallsAway()
    {
        var counter = new SceneObject("counter").AddComponent<Counter>();
        GameLoop.Begin();
        for (int i = 0; i < 4; i++) GameLoop.Frame(1 / 60f);
        var snapshot = StateSnapshot.Take();
        int atSnapshot = counter.seen.Count;
        for (int i = 0; i < 5; i++) GameLoop.Frame(1 / 60f);
        var later = new SceneObject("later").AddComponent<Counter>();
        GameLoop.Frame(1 / 60f);
        var seenThen = counter.seen.ToArray();

        snapshot.Restore();

        Assert.Equal(seenThen[..atSnapshot], counter.seen);
        Assert.Equal(seenThen[atSnapshot - 1], counter.peek!());
        for (int i = 0; i < seenThen.Length - atSnapshot; i++) GameLoop.Frame(1 / 60f);
        // The routine goes on from where it was, with its closure's count.
        Assert.Equal(seenThen, counter.seen);
        Assert.Equal(seenThen[^1], counter.peek!());
        // The object made after the snapshot is gone: it tests as destroyed and runs no more.
        Assert.False(later.IsLive());
        Assert.Null(SceneObject.Find("later"));
        int laterCount = later.seen.Count;
        GameLoop.Frame(1 / 60f);
        Assert.Equal(laterCount, later.seen.Count);
    }

    [Fact]
    public void AKeptOutHierarchyKeepsItsStateAndItsPlacesThroughARestore()
    {
        // Objects made before and removed after the snapshot move the viewer's place in the registry.
        var doomed = Enumerable.Range(0, 80).Select(i => new SceneObject("doomed " + i).AddComponent<Counter>()).ToList();
        var viewer = new SceneObject("viewer");
        var child = new SceneObject("viewer child", viewer.Transform).AddComponent<Counter>();
        StateSnapshot.KeepOut(viewer);
        GameLoop.Begin();
        GameLoop.Frame(1 / 60f);
        var snapshot = StateSnapshot.Take();
        Assert.False(snapshot.Holds(viewer) || snapshot.Holds(child) || snapshot.Holds(child.seen));
        foreach (var d in doomed) SceneObject.Destroy(d.SceneObject);
        for (int i = 0; i < 3; i++) GameLoop.Frame(1 / 60f);
        int seen = child.seen.Count;

        snapshot.Restore();

        Assert.Equal(seen, child.seen.Count);
        Assert.Same(viewer, SceneObject.Find("viewer"));
        GameLoop.Frame(1 / 60f);
        Assert.Equal(seen + 1, child.seen.Count);
        // Its places were told again: removing it later removes it, and nothing else.
        SceneObject.Destroy(viewer);
        GameLoop.Frame(1 / 60f);
        Assert.Null(SceneObject.Find("viewer"));
        Assert.Equal(80, SceneObject.FindObjectsOfType<Counter>().Length);
    }
}
