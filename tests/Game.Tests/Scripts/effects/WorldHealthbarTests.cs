/*
 * Checks a health bar component that eases its shown value toward a target, scales itself along x
 * to match and follows another transform. MakeBar gives each test a fresh bar, and SetValue or
 * SetValueHard then sets the value. Easing and following are read after HeadlessHost.Step, because
 * they happen in the component's frame update.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Tests.Scripts.effects;

public sealed class WorldHealthbarTests : GameTestBase
{
    static (WorldHealthbar Bar, Transform Target) MakeBar()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(10f, 5f, 0f);
        var obj = new SceneObject("bar");
        // An x scale of 2 is the width at value 1, so later checks expect 2 * value.
        obj.Transform.LocalScale = new Vector3(2f, 0.2f, 1f);
        var bar = obj.AddComponent<WorldHealthbar>();
        bar.followTarget = target;
        bar.followOffset = new Vector3(0f, 1f, 0f);
        bar.healthbarBackground = new SceneObject("background").Transform;
        return (bar, target);
    }

    [Fact]
    public void AValueAboveOneIsClampedAndEasingStopsOnTheNextFrame()
    {
        var (bar, _) = MakeBar();
        bar.SetValue(1.5f);
        Assert.Equal(1f, bar.targetValue);
        HeadlessHost.Step(1);
        Assert.False(bar.calculate);
        Assert.Equal(1f, bar.value);
    }

    [Fact]
    public void TheBarEasesDownWithoutOvershootAndHoversAtItsLeftEnd()
    {
        var (bar, target) = MakeBar();
        bar.SetValue(0.25f);
        float previous = bar.value;
        // The loop gives up after 30 frames, and the assert after it then fails because calculate
        // is still set.
        for (int i = 0; i < 30 && bar.calculate; i++)
        {
            HeadlessHost.Step(1);
            Assert.InRange(bar.value, 0.25f, previous);
            previous = bar.value;
        }
        Assert.False(bar.calculate);
        Assert.InRange(bar.value, 0.25f, 0.26f);
        Assert.Equal(2f * bar.value, bar.Transform.LocalScale.X, 3);
        target.Position = new Vector3(20f, 0f, 0f);
        HeadlessHost.Step(1);
        // The position stays where the full bar's left end is, so a shrinking bar keeps that end.
        Assert.Equal(new Vector3(19f, 0.9f, -0.5f), bar.Transform.Position);
        Assert.Equal(bar.Transform.Position, bar.healthbarBackground!.Position);
    }

    [Fact]
    public void ASetValueHardJumpsAndCancelsTheEasing()
    {
        var (bar, _) = MakeBar();
        bar.SetValue(0f);
        // Three frames follow so that leftover easing toward 0 would show as a value below 0.5.
        bar.SetValueHard(0.5f);
        HeadlessHost.Step(3);
        Assert.Equal(0.5f, bar.value);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 4);
    }
}
