/*
 * Checks the scene graph: cloning a template, composing poses through parents, finding objects and
 * components, and what survives destruction or a scene load. Holder is the test behaviour, with a
 * field for each kind of reference or data that cloning treats differently. SceneObject.Find and
 * SceneManager are static, so what a test creates or loads is visible to later lookups by name.
 */
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Tests.SceneGraph;

public class SceneObjectTests : EngineTestBase
{
    /// <summary>
    /// ICopiedData marks data that a clone gets as its own instance with equal values, not as a
    /// shared reference.
    /// </summary>
    public sealed class Settings : ICopiedData
    {
        public float Strength = 1;
        public List<int> Values = new();
    }

    sealed class Holder : Behaviour
    {
        public Transform? Target;
        public Holder? Peer;
        public Settings Settings = new();
        public SceneObject? Outside;
        public int[] Numbers = { 1, 2 };
        /// <summary>
        /// Left out of cloning: the template's 99 is not carried over, and the copy keeps 7 from
        /// this initialiser.
        /// </summary>
        [NonSerialized] public int RuntimeOnly = 7;
        /// <summary>
        /// Counts OnCreate calls: it stays 0 on the template, which never runs, and reaches 1 on
        /// the clone.
        /// </summary>
        public int Created;
        protected override void OnCreate() => Created++;
    }

    [Fact]
    public void CloneRemapsInnerReferencesKeepsOuterOnesAndCopiesSerializableData()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("figure");
        var arm = new SceneObject("arm", template.Transform);
        var holder = template.AddComponent<Holder>();
        var peer = arm.AddComponent<Holder>();
        holder.Target = arm.Transform;
        holder.Peer = peer;
        // This object lies outside the template's tree, so the clone must point to the very same
        // one, whereas Target and Peer must lead to the clone's own arm.
        holder.Outside = outside;
        holder.Settings.Strength = 3;
        holder.Settings.Values.Add(5);
        holder.RuntimeOnly = 99;
        Assert.Equal(0, holder.Created);

        var copy = SceneObject.Instantiate(template, new Vector3(2, 3, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var copiedArm = copy.Transform.Find("arm")!;
        Assert.Same(copiedArm, h.Target);
        Assert.Same(copiedArm.SceneObject.GetComponent<Holder>(), h.Peer);
        Assert.Same(outside, h.Outside);
        Assert.NotSame(holder.Settings, h.Settings);
        Assert.Equal(3, h.Settings.Strength);
        Assert.Equal(new[] { 5 }, h.Settings.Values);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.Equal(7, h.RuntimeOnly);
        Assert.Equal(1, h.Created);
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.Position);
        // Fails only if the lookup returns a template; finding nothing, or an ordinary object of
        // that name, passes.
        Assert.Null(SceneObject.Find("figure") is { IsTemplate: true } ? "template found" : null);
    }

    [Fact]
    public void WorldPoseComposesThroughTheHierarchyAndSurvivesReparenting()
    {
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(10, 0, 0);
        // With the root turned by 90°, the child's local +X points along world +Y, so (1, 0, 0)
        // lands at (10, 1, 0).
        root.Transform.EulerZ = 90;
        var child = new SceneObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        AssertClose(new Vector3(10, 1, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.EulerZ, 3);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertClose(new Vector3(10, 1, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.EulerZ, 3);

        var again = new SceneObject("again");
        // The default also keeps the world pose, so the local position becomes (1, 0, 0) again and
        // moving the root to the origin brings the child to (0, 1, 0). Had (10, 1, 0) been taken
        // over as a local position, the child would end at (-1, 10, 0).
        child.Transform.SetParent(root.Transform);
        root.Transform.Position = Vector3.Zero;
        AssertClose(new Vector3(0, 1, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), root.Transform.InverseTransformPoint(child.Transform.Position));
        Assert.NotNull(again);
    }

    /// <summary>
    /// Angles read back in the range from 0 up to 360: -90 + 360 = 270 and 450 - 360 = 90. The last
    /// argument of the assertion, an int, is a number of decimal places and not a tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(359.5f, 359.5f)]
    public void DepthAnglesNormaliseToAFullTurn(float set, float expected)
    {
        var o = new SceneObject("o");
        o.Transform.EulerZ = set;
        Assert.Equal(expected, o.Transform.EulerZ, 2);
    }

    [Fact]
    public void FindSkipsInactiveAndDestroyedObjects()
    {
        var a = new SceneObject("thing");
        a.SetActive(false);
        Assert.Null(SceneObject.Find("thing"));
        // Has the same name as the inactive object, so the lookup must pass over the first one and
        // return this one.
        var b = new SceneObject("thing");
        Assert.Same(b, SceneObject.Find("thing"));
        SceneObject.DestroyImmediate(b);
        Assert.Null(SceneObject.Find("thing"));
        // The C# reference outlives the object, but adding a component through it must throw.
        Assert.Throws<InvalidOperationException>(() => b.AddComponent<Holder>());
    }

    [Fact]
    public void SceneLoadDestroysTheOldSceneButKeepsPersistentObjects()
    {
        // The position in this list is the build index: menu is 0 and level is 1. Each callback
        // fills its scene when it loads, which is why level-thing exists only after the second
        // load.
        SceneManager.SetBuildList(new[] { new SceneDefinition("menu", _ => new SceneObject("menu-thing")), new SceneDefinition("level", _ => new SceneObject("level-thing")) });
        SceneManager.LoadScene(0);
        var kept = new SceneObject("kept");
        // Marked while the menu scene is active, so without this call it would go with menu-thing
        // when the level loads.
        SceneObject.KeepAcrossLoads(kept);
        var menuThing = SceneObject.Find("menu-thing");
        SceneManager.LoadScene("level");
        Assert.False(menuThing.IsLive());
        Assert.True(kept.IsLive());
        Assert.NotNull(SceneObject.Find("level-thing"));
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal("level", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void ComponentSearchesWalkChildrenAndAncestors()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var h = mid.AddComponent<Holder>();
        Assert.Same(h, root.GetComponentInChildren<Holder>());
        Assert.Same(h, leaf.GetComponentInParent<Holder>());
        // The upward search sees only the object itself and its ancestors, so the component on the
        // child is not found from the root.
        Assert.Null(root.GetComponentInParent<Holder>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Holder>());
        Assert.Same(h, root.GetComponentInChildren<Holder>(includeInactive: true));
    }

    /// <summary>
    /// Compares by distance, since turning through quaternions leaves small rounding errors that
    /// exact equality would reject.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
