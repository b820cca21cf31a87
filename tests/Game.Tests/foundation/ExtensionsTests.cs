/*
 * Checks the small helpers for scene objects, random picks, touch input and transforms. Most tests
 * build a short chain of objects, call one helper and look at the result. Some also drive state
 * outside the test class: the random seed, the running game loop and the host's input frames. For
 * those the order of calls matters, since a frame has to begin or a step has to run before the
 * expected change shows.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Tests.foundation;

public sealed class ExtensionsTests : GameTestBase
{
    /// <summary>
    /// An empty component that serves only as something to search for.
    /// </summary>
    sealed class Figure : Behaviour;

    // root (Figure) / spine / limb; `where` says which of them carry a Figure besides the root.
    [Theory]
    [InlineData("limb", false, "", "root")]
    [InlineData("limb", true, "", "root")]
    [InlineData("limb", true, "limb", "limb")]
    [InlineData("limb", false, "limb", "root")]
    [InlineData("limb", false, "spine", "spine")]
    [InlineData("spine", true, "", "root")]
    [InlineData("root", true, "", null)]
    [InlineData("root", false, "", null)]
    public void UpwardSearchFindsTheNearestOwnerAndNothingFromATopLevelObject(string from, bool includeSource, string extra, string? expected)
    {
        var root = new SceneObject("root");
        var spine = new SceneObject("spine", root.Transform);
        var limb = new SceneObject("limb", spine.Transform);
        var all = new[] { root, spine, limb };
        root.AddComponent<Figure>();
        if (extra != "") all.Single(o => o.Name == extra).AddComponent<Figure>();

        // With a Figure on the limb, a search from the limb answers "limb" when the source is
        // included and "root" when it is not. From the root the answer is null even with the
        // source included, although the root carries a Figure.
        var found = all.Single(o => o.Name == from).Transform.GetComponentInParentRecursively<Figure>(includeSource);

        Assert.Equal(expected, found?.SceneObject.Name);
    }

    [Fact]
    public void PickARandomOfOneElementAlwaysAnswersIt()
    {
        var list = new List<string> { "only" };
        var array = new[] { 7 };
        // Repeated because an index that runs one past the end would fail only on some draws.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal("only", list.PickARandom());
            Assert.Equal(7, array.PickARandom());
        }
    }

    [Fact]
    public void PickARandomReachesEveryElementEvenly()
    {
        // A fixed seed makes the counts the same on each run, so the range below cannot fail by
        // chance.
        GameRandom.Seed(3);
        var counts = new int[4];
        var items = new[] { 0, 1, 2, 3 };
        for (int i = 0; i < 4000; i++) counts[items.PickARandom()]++;
        // 4000 draws over four items give 1000 each on average, and the range allows 150 either
        // way.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void PickARandomFromNothingRaisesWithItsText()
    {
        var listError = Assert.Throws<InvalidOperationException>(() => new List<int>().PickARandom());
        var arrayError = Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().PickARandom());
        Assert.Equal("The list get random need count > 0", listError.Message);
        Assert.Equal("The array get random need count > 0", arrayError.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyAllChildrenDestroysEveryChild(bool whileRunning)
    {
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject("child" + i, parent.Transform)).ToArray();
        // Once the loop has begun, destruction waits for the next step; before that it happens at
        // once. The two cases cover both paths.
        if (whileRunning) GameLoop.Begin();

        parent.Transform.DestroyAllChildren();
        if (whileRunning)
        {
            // The children must still be alive here, so code running in the same frame can still
            // reach them.
            Assert.All(children, c => Assert.True(c.IsLive()));
            HeadlessHost.Step();
        }

        Assert.All(children, c => Assert.False(c.IsLive()));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(parent.IsLive());
    }

    [Fact]
    public void TouchUpIsTrueOnlyInTheFrameTheFirstTouchEnds()
    {
        // BeginFrame separates the frames: the press alone answers false, the release answers
        // true, and a further frame without a change answers false again. The left mouse button
        // stands in for the first touch.
        HostInput.BeginFrame();
        HostInput.SetMouseButton(MouseButton.Left, true);
        Assert.False(QuillmarkExtensions.GetTouchUp());

        HostInput.BeginFrame();
        HostInput.SetMouseButton(MouseButton.Left, false);
        Assert.True(QuillmarkExtensions.GetTouchUp());

        HostInput.BeginFrame();
        Assert.False(QuillmarkExtensions.GetTouchUp());
    }

    [Fact]
    public void ResetTransformPutsTheObjectAtTheWorldOriginUnderAMovedParent()
    {
        var parent = new SceneObject("parent");
        // With the parent moved and turned, merely zeroing the child's local position would leave
        // it at (3, 4, 0), so the check below tells a world reset from a local one.
        parent.Transform.Position = new Vector3(3, 4, 0);
        parent.Transform.Rotation = Angles.FromZDegrees(90);
        var child = new SceneObject("child", parent.Transform).AddComponent<Figure>();
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        child.ResetTransform();

        Assert.True(Vector3.Distance(Vector3.Zero, child.Transform.Position) < 1e-5f);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        // A dot product close to 1 means nearly equal rotations. An exact comparison could fail on
        // rounding when the parent's 90 degrees are undone.
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void TransformRecordsRestoreWhatTheyCaptured()
    {
        var t = new SceneObject("limb").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(2, 1, 1);
        t.LocalRotation = Angles.FromZDegrees(30);
        var info = new TransformInfo(t);
        var state = new TransformState(t);

        foreach (Action<Transform> apply in new Action<Transform>[] { info.Apply, state.Apply })
        {
            // Wiped before each Apply, so the second record cannot pass on values the first one
            // restored.
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.One;
            t.LocalRotation = Quaternion.Identity;
            apply(t);
            Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
            Assert.Equal(new Vector3(2, 1, 1), t.LocalScale);
            Assert.Equal(30f, t.LocalEulerZ, 3);
        }
    }
}
