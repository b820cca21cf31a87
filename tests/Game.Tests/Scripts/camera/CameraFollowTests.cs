/*
 * Drives CameraFollow frame by frame on bare scene objects and checks where the camera ends up and
 * how large its view is. Three kinds of movement are covered: the ordinary follow of a target,
 * temporary follows (the endless one of the flight and timed close-ups that interrupt it), and
 * flights to a fixed camera state and back. Each test builds its camera with Make and steps enough
 * frames for the movement to settle before comparing. Step counts and times belong together at 60
 * frames a second, so changing a duration may mean changing the steps.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.camera;

namespace Stuntfall.Game.Tests.Scripts.camera;

public sealed class CameraFollowTests : GameTestBase
{
    static CameraFollow Make(bool lockY = false)
    {
        var obj = new SceneObject("camera");
        // The object stays inactive until the camera, lockY and the curve are in place, so the
        // follow starts with its settings complete.
        obj.SetActive(false);
        obj.AddComponent<Camera>();
        var follow = obj.AddComponent<CameraFollow>();
        follow.lockY = lockY;
        follow.tempFollowCurve = Engine.Animation.Curve.Linear(0f, 0f, 1f, 1f);
        obj.SetActive(true);
        return follow;
    }

    /// <summary>
    /// The offset does not scale evenly with the size: from 15 to 7.5 the X part falls from 12 to
    /// 6.105, but Y only from 5 to 4.12.
    /// </summary>
    [Theory]
    [InlineData(15f, 12f, 5f)]
    [InlineData(7.5f, 6.105f, 4.12f)]
    [InlineData(4f, 0.21f, 3.24f)]
    public void FollowOffsetComesFromTheCameraSize(float size, float x, float y)
    {
        var offset = CameraFollow.OffsetForSize(size);
        Assert.Equal(x, offset.X, 3);
        Assert.Equal(y, offset.Y, 3);
    }

    [Fact]
    public void StartsFromTheStoredSizeOrFifteen()
    {
        Assert.Equal(15f, Make().cam!.OrthographicSize);
        // The size is read when the camera starts, so it must be stored before a new one is made;
        // the reset clears away the first camera.
        EngineState.Reset();
        PersistentStore.SetFloat("camera-size", 7.5f);
        var follow = Make();
        Assert.Equal(7.5f, follow.cam!.OrthographicSize);
        Assert.Equal(6.105f, follow.followOffset.X, 3);
    }

    [Fact]
    public void OrdinaryFollowGlidesToTheTargetPlusOffsetAndLockYHoldsY()
    {
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(50f, 20f, 0f);
        var free = Make();
        free.target = target.Transform;
        HeadlessHost.Step(300);
        // Target plus the offset for the default size 15: 50 + 12 = 62 and 20 + 5 = 25.
        Assert.Equal(62f, free.Transform.Position.X, 2);
        Assert.Equal(25f, free.Transform.Position.Y, 2);

        EngineState.Reset();
        target = new SceneObject("target");
        target.Transform.Position = new Vector3(50f, 20f, 0f);
        var locked = Make(lockY: true);
        locked.target = target.Transform;
        HeadlessHost.Step(300);
        Assert.Equal(62f, locked.Transform.Position.X, 2);
        // With lockY the camera keeps the height it started at, here 0, while X still follows.
        Assert.Equal(0f, locked.Transform.Position.Y, 3);
    }

    // The flight's follow never ends by itself; a timed close-up (a target's 10, a goal, the crash)
    // takes over and the flight's follow resumes after it. Another endless follow is ignored.
    [Fact]
    public void ATimedCloseUpInterruptsTheFlightFollowWhichThenResumes()
    {
        var follow = Make();
        var limb = new SceneObject("limb").Transform;
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(30f, 0f, 0f);
        follow.AfterEnterZoneFollow(limb);
        HeadlessHost.Step(120);
        var flight = follow.currentRunningSettings;
        Assert.Same(follow.afterEnterZoneFollowSettings, flight);

        // This is the other endless follow: it must leave the running one in place.
        follow.TempFollowPlayerOnEnter(limb);
        Assert.Same(flight, follow.currentRunningSettings);

        // Lasts 0.1 + 0.5 + 0.3 = 0.9 s, or 54 frames. The check after 30 frames falls in the
        // hold, and the one 60 frames later is past the end.
        var closeUp = new TempFollowSettings { target = target, targetCamSize = 3f, inTransitionTime = 0.1f, followTime = 0.5f, outTransitionTime = 0.3f };
        follow.TempFollow(closeUp);
        Assert.Same(closeUp, follow.currentRunningSettings);
        HeadlessHost.Step(30);
        Assert.Equal(30f, follow.Transform.Position.X, 0);
        Assert.Equal(3f, follow.cam!.OrthographicSize, 2);

        HeadlessHost.Step(60);
        Assert.Same(flight, follow.currentRunningSettings);
        Assert.False(follow.TempRoutineStoped());
        HeadlessHost.Step(120);
        // The limb stands still, so the size to return to is the flight's size at speed 0.
        Assert.Equal(CameraFollow.FlightSizeFor(flight!.targetCamSize, 0f), follow.cam!.OrthographicSize, 1);

        follow.StopTempFollow();
        Assert.True(follow.TempRoutineStoped());
        // Stopping must also drop the interrupted follow, or it could resume later.
        Assert.Null(follow.suspendedFollow);
    }

    /// <summary>
    /// The size is held at both ends: 9 × 0.6 = 5.4 up to the slow speed and the full 9 from the
    /// fast one on. In between, 17.5 gives 7.2, halfway.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(CameraFollow.slowFlightSpeed, 0.6f)]
    [InlineData(17.5f, 0.8f)]
    [InlineData(CameraFollow.fastFlightSpeed, 1f)]
    [InlineData(80f, 1f)]
    public void TheFlightViewWidensWithSpeedUpToTheCloseUpSize(float speed, float fraction) =>
        Assert.Equal(9f * fraction, CameraFollow.FlightSizeFor(9f, speed), 2);

    // A figure falling fast stays where the offset puts it: the follow leads it by its lag instead
    // of trailing it towards the screen's bottom edge.
    [Fact]
    public void TheFlightFollowKeepsAFallingFigureAtItsOffset()
    {
        var follow = Make();
        var limb = new SceneObject("limb").Transform;
        follow.AfterEnterZoneFollow(limb);
        // The limb falls 0.25 a frame, which is 15 a second, for three seconds.
        for (int i = 0; i < 180; i++) HeadlessHost.Step(1, _ => limb.Position += new Vector3(0f, -15f / 60f, 0f));
        float size = follow.cam!.OrthographicSize;
        // The offset of 4 belongs to the full close-up size and shrinks in proportion as the view
        // narrows.
        float offset = 4f * size / follow.afterEnterZoneFollowSettings.targetCamSize;
        Assert.Equal(offset, follow.Transform.Position.Y - limb.Position.Y, 0);
    }

    // The flight's close-up keeps the figure low and left of the middle (its offset shrinking with
    // its zoom); once the run is over the end view frames the figure (alone, without a level: in
    // the middle of the screen), and the next flight has its offset back.
    [Fact]
    public void AfterTheRunTheFigureIsCentredAndTheNextFlightHasItsOffsetAgain()
    {
        var follow = Make();
        var limb = new SceneObject("limb").Transform;
        limb.Position = new Vector3(40f, 10f, 0f);
        // A resting limb gives the narrowest flight view, so the offset of 4 is scaled by the slow
        // zoom on both axes.
        float offset = 4f * CameraFollow.slowFlightZoom;
        follow.AfterEnterZoneFollow(limb);
        HeadlessHost.Step(300);
        Assert.Equal(40f + offset, follow.Transform.Position.X, 1);
        Assert.Equal(10f + offset, follow.Transform.Position.Y, 1);

        follow.CentreOnTargetAfterRun();
        HeadlessHost.Step(120);
        Assert.Equal(40f, follow.Transform.Position.X, 1);
        Assert.Equal(10f, follow.Transform.Position.Y, 1);

        // The end view has to be stopped before the next flight's follow is started.
        follow.StopTempFollow();
        follow.AfterEnterZoneFollow(limb);
        HeadlessHost.Step(300);
        Assert.Equal(40f + offset, follow.Transform.Position.X, 1);
    }

    [Fact]
    public void SettingTheTargetRedirectsARunningCloseUp()
    {
        var follow = Make();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(30f, 0f, 0f);
        // The follow time of 10 s keeps the close-up running through all 150 frames, so the camera
        // moves because of the new target and not because the close-up ended.
        follow.TempFollow(new TempFollowSettings { target = a, targetCamSize = 5f, inTransitionTime = 0.2f, followTime = 10f, outTransitionTime = 0.5f });
        HeadlessHost.Step(30);
        follow.target = b;
        Assert.Same(b, follow.currentRunningSettings!.target);
        HeadlessHost.Step(120);
        Assert.Equal(30f, follow.Transform.Position.X, 1);
        // Only the target changes; the close-up keeps its size of 5.
        Assert.Equal(5f, follow.cam!.OrthographicSize, 3);
    }

    [Fact]
    public void NothingMovesAtTimeScaleZero()
    {
        var follow = Make();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(50f, 20f, 0f);
        follow.target = target.Transform;
        Time.TimeScale = 0f;
        HeadlessHost.Step(60);
        // The target is far away, so any movement in the 60 frames would show; the camera must
        // stay exactly at its start.
        Assert.Equal(Vector3.Zero, follow.Transform.Position);
    }

    [Fact]
    public void CameraStateFliesThereAndBackToTheRecordedSize()
    {
        var follow = Make();
        // Only the size is set here; the position expected below is the one the state already
        // holds.
        follow.states[0].size = 26f;
        follow.defaultTransition = new CameraStateTransition { time = 0.5f, curve = Engine.Animation.Curve.Linear(0f, 0f, 1f, 1f) };
        follow.SetCameraState(0, null);
        // The transition takes 0.5 s, or 30 frames, so 60 leave room for it to finish.
        HeadlessHost.Step(60);
        Assert.Equal(new Vector3(17.4f, 9.3f, 0f), follow.Transform.Position);
        Assert.Equal(26f, follow.cam!.OrthographicSize, 3);
        Assert.False(follow.isLerpingCameraState);
        Assert.True(follow.ReturnFromCameraState(null));
        // The first call already started the way back, so a second has no state to leave and
        // returns false.
        Assert.False(follow.ReturnFromCameraState(null));
        HeadlessHost.Step(60);
        // Back at 15, the size the camera had before it flew to the state.
        Assert.Equal(15f, follow.cam.OrthographicSize, 3);
        Assert.Null(follow.currentState);
    }
}
