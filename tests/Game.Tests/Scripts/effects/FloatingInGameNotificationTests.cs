/*
 * Checks the life of a floating icon that EffectsManager ties to a target with a line. Summon
 * creates a target, asks for a coin and sets the follow flag before the first frame runs. The
 * tests then step frames and watch the line, the fading and whether the notification survives when
 * its target moves away.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Tests.Scripts.effects;

public sealed class FloatingInGameNotificationTests : EffectsTestBase
{
    /// <summary>
    /// Finds the notification by type, so it expects to be called once per test.
    /// </summary>
    static (FloatingInGameNotification Notification, Transform Target) Summon(Vector3 targetAt, bool follow = false)
    {
        var target = new SceneObject("target").Transform;
        target.Position = targetAt;
        Effects.SummonFloatingIcon("coin", target, Vector3.Zero, Vector3.Zero, TargetRelativeOffset.world);
        var notification = SceneObject.FindObjectOfType<FloatingInGameNotification>()!;
        notification.enableFollowingTarget = follow;
        return (notification, target);
    }

    [Fact]
    public void ACoinOnALineFadesOverItsLifeAndIsThenGone()
    {
        var (notification, _) = Summon(new Vector3(0f, 2f, 0f));
        var coin = notification.icon!.SceneObject.GetComponent<SpriteRenderer>()!;
        HeadlessHost.Step(1);
        // A line of length 2 centred at 1 spans from the icon at height 0 to the target at height
        // 2.
        Assert.Equal(2f, notification.lineSr!.Size.Y, 3);
        Assert.Equal(1f, notification.line!.Position.Y, 3);
        HeadlessHost.Step(14);
        // After 15 frames, a quarter of a second, the coin is about half faded; after 35 it must
        // be destroyed.
        Assert.InRange(coin.Color.A, 0.3f, 0.7f);
        HeadlessHost.Step(20);
        Assert.False(notification.IsLive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATargetOutOfReachEndsTheNotificationUnlessItFollows(bool follow)
    {
        var (notification, target) = Summon(new Vector3(2f, 0f, 0f), follow);
        HeadlessHost.Step(2);
        // Moving the target from 2 to 4 in one go puts it out of reach, which ends a notification
        // that does not follow.
        target.Position = new Vector3(4f, 0f, 0f);
        HeadlessHost.Step(1);
        Assert.Equal(follow, notification.IsLive());
        if (!follow) return;
        // The icon eases towards the point maxDistance short of the target.
        float x = notification.icon!.Position.X;
        // The upper bound shows that the icon has not jumped all the way in one frame.
        Assert.InRange(x, 0.01f, 1f);
        HeadlessHost.Step(10);
        Assert.True(notification.icon.Position.X > x);
    }

    [Fact]
    public void AnUnknownIconNameSummonsNothing()
    {
        Effects.SummonFloatingIcon("no-such-icon", new SceneObject("t").Transform, Vector3.Zero, Vector3.Zero, TargetRelativeOffset.local);
        Assert.Null(SceneObject.FindObjectOfType<FloatingInGameNotification>());
    }
}
