/*
 * Drives an animator by hand on a three-level figure and reads the result from the arm's local
 * angle and from a recorder of animation events. Time moves only through Advance, so each expected
 * angle follows from the steps given. xUnit builds a new instance for each test, so the figure,
 * states and recorded events start fresh.
 */
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTestBase
{
    sealed class Recorder : Stuntfall.Engine.Lifecycle.Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> events = new();
        public void OnAnimationEvent(string functionName) => events.Add(functionName);
    }

    readonly Animator animator;
    readonly Transform arm;
    readonly Recorder recorder;

    public AnimatorTests()
    {
        var root = new SceneObject("figure");
        // The arm sits two levels below the animator, yet the clips name it only as "arm", so the
        // channel must be found by name deeper in the hierarchy.
        arm = new SceneObject("arm", new SceneObject("body", root.Transform).Transform).Transform;
        animator = root.AddComponent<Animator>();
        recorder = root.AddComponent<Recorder>();
        animator.AddState(new AnimatorState("wave", new AnimationClip("wave", new[] { "arm" },
            new[] { new AnimationPoseKey(0f, new[] { 0f }), new AnimationPoseKey(1f, new[] { 90f }) }, loop: true,
            new[] { new AnimationEvent(0.5f, "Half") })));
        // A single key gives the same pose at any time; 350° makes a fade from wave cross 0°.
        animator.AddState(new AnimatorState("hold", new AnimationClip("hold", new[] { "arm" },
            new[] { new AnimationPoseKey(0f, new[] { 350f }) }, loop: false), speedParameter: "pace"));
    }

    [Fact]
    public void PlayingWritesThePoseAtOnceAndEasesBetweenKeys()
    {
        animator.Play("wave");
        Assert.Equal(0f, arm.LocalEulerZ, 2);
        animator.Advance(0.5f);
        Assert.Equal(45f, arm.LocalEulerZ, 1);
        animator.Advance(0.25f);
        // Easing is smoothstep, 3s² - 2s³: at s = 0.75 that is 1.6875 - 0.84375 = 0.84375 of the
        // 90°.
        Assert.Equal(90f * 0.84375f, arm.LocalEulerZ, 1);
    }

    [Fact]
    public void CrossFadeBlendsTheShorterWayRound()
    {
        animator.Play("wave");
        animator.Advance(0.1f);
        animator.CrossFade("hold", 0.4f);
        animator.Advance(0.2f);
        // Half-way through a 0.4 s fade from the still-playing wave (19.4° by now) to 350°: 4.7°, the short way across 0°.
        float angle = Angles.Signed(arm.LocalEulerZ);
        Assert.Equal(4.7f, angle, 0);
        // The fade has now run 0.5 s of its 0.4 s, so only the target pose remains.
        animator.Advance(0.3f);
        Assert.Equal(350f, arm.LocalEulerZ, 1);
        Assert.False(animator.IsInTransition());
    }

    [Fact]
    public void EventsFireOncePerPassIncludingAcrossTheLoop()
    {
        animator.Play("wave");
        // 25 steps of 0.1 s make 2.5 loops, passing the half-way event at 0.5, 1.5 and, on the
        // last step, 2.5 s.
        for (int i = 0; i < 25; i++) animator.Advance(0.1f);
        Assert.Equal(3, recorder.events.Count(e => e == "Half"));
    }

    [Fact]
    public void SpeedAndParametersScalePlayback()
    {
        animator.Speed = 0.5f;
        animator.Play("wave");
        animator.Advance(1f);
        // One second at half speed reaches 0.5 s in the clip, where the eased angle is 45°.
        Assert.Equal(45f, arm.LocalEulerZ, 1);
        // A parameter reads as 0 until it is set.
        Assert.Equal(0f, animator.GetFloat("pace"));
        animator.SetFloat("pace", 2f);
        Assert.Equal(2f, animator.GetFloat("pace"));
    }

    [Fact]
    public void AnUnknownStateIsAWarningAndChangesNothing()
    {
        using var log = Log.Capture();
        animator.Play("wave");
        animator.Play("dance");
        Assert.Equal("wave", animator.GetCurrentStateName());
        Assert.Contains(log.Entries, e => e.Message.Contains("dance"));
    }

    [Fact]
    public void ClipsRefuseKeysThatDoNotFitTheirChannels()
    {
        // Two channels need two values in each key; the second clip is refused because its key
        // times run backwards.
        Assert.Throws<ArgumentException>(() => new AnimationClip("bad", new[] { "a", "b" }, new[] { new AnimationPoseKey(0f, new[] { 1f }) }, false));
        Assert.Throws<ArgumentException>(() => new AnimationClip("late", new[] { "a" },
            new[] { new AnimationPoseKey(1f, new[] { 1f }), new AnimationPoseKey(0.5f, new[] { 1f }) }, false));
    }
}
