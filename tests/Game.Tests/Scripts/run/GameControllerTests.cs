/*
 * Loads level 0 through the shared fixture and checks what the game controller does to time,
 * physics settings and the rider's limbs. Most tests call DismountInput with an angle and a
 * progress, then step the host to watch the time scale. The last one gets the rider off by way of
 * the play zone line instead. Time scale and solver settings are static, so one level's values
 * would carry into the next unless loading resets them.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class GameControllerTests : LevelTestBase
{
    [Fact]
    public void ALevelStartsAtTimeScaleOneWithTheDefaultSolverSettings()
    {
        // Spoil the global settings first, so the defaults seen afterwards can only come from
        // loading the level.
        Time.TimeScale = 0.3f;
        WorldPhysics.DefaultSolverIterations = 3;
        WorldPhysics.DefaultSolverVelocityIterations = 7;
        WorldPhysics.BounceThreshold = 9f;
        WorldPhysics.DefaultContactOffset = 0.5f;
        var game = LoadLevel();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(8, WorldPhysics.DefaultSolverIterations);
        Assert.Equal(2, WorldPhysics.DefaultSolverVelocityIterations);
        Assert.Equal(2f, WorldPhysics.BounceThreshold);
        Assert.Equal(0.01f, WorldPhysics.DefaultContactOffset);
        Assert.Equal(GameState.before_gameplay, game.gameState);
        // The level's own settings hold 10 iterations, while the global default is still 8 at this
        // point: loading alone does not apply them.
        Assert.Equal(10, game.gamePhysicsSettings.defaultSolverIterations);
    }

    /// <summary>
    /// Angles are in degrees from +X towards +Y, so 90 launches straight up.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void DismountTurnsEveryMovingLimbIntoTheLaunchDirectionAt85Percent(float angle, float x, float y)
    {
        var game = LoadLevel();
        var limbs = game.player!.physicsAnimationController!.physicsController!.physicsLimbs;
        var speeds = new Dictionary<RigidBody, float>();
        foreach (var limb in limbs)
        {
            // The speed is the square root of 40, about 6.32, so each moving limb should leave at
            // about 5.38 whatever its old direction.
            limb.rb!.Velocity = new Vector3(6f, -2f, 0f);
            speeds[limb.rb] = limb.rb.Velocity.Length();
        }
        // One limb is at rest: it must stay still, since it has no speed to redirect.
        limbs[3].rb!.Velocity = Vector3.Zero;
        speeds[limbs[3].rb!] = 0f;
        game.vehicleManager!.playerRider = null;

        game.DismountInput(angle, 0.5f);

        foreach (var limb in limbs)
        {
            var v = limb.rb!.Velocity;
            Assert.Equal(speeds[limb.rb] * 0.85f, v.Length(), 3);
            // A zero velocity has no direction, and dividing by its length would give NaN.
            if (speeds[limb.rb] == 0f) continue;
            Assert.Equal(x, v.X / v.Length(), 3);
            Assert.Equal(y, v.Y / v.Length(), 3);
        }
        Assert.Equal(GameState.gameplay, game.gameState);
        Assert.All(game.vehicleController!.wheels, w => Assert.True(w.detached));
        Assert.False(game.vehicleController.useSound);
    }

    [Fact]
    public void DismountInTheLevelSlowsTimeToATenthThenReturns()
    {
        var game = LoadLevel();
        game.DismountInput(45f, 0.35f);
        HeadlessHost.Step(30);
        Assert.Equal(0.1f, Time.TimeScale);
        HeadlessHost.Step(60 * 3);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// In the menu the slow motion does not wear off, even after 600 frames, and EndGame changes
    /// neither the state nor the money.
    /// </summary>
    [Fact]
    public void InTheMenuADismountHoldsTimeAlmostStillAndNoRunIsPaid()
    {
        var game = LoadLevel();
        game.isInMenu = true;
        game.DismountInput(45f, 0.35f);
        HeadlessHost.Step(60 * 10);
        Assert.Equal(0.02f, Time.TimeScale);
        game.EndGame();
        Assert.Equal(GameState.gameplay, game.gameState);
        Assert.Equal(0, Economy.instance.money);
    }

    [Fact]
    public void ReachingThePlayZoneSeatedFreesTheFigureWithoutSlowMotion()
    {
        var game = LoadLevel();
        var map = MapEditorManager.instance!;
        // Moving the line far to the left puts the seated rider beyond it without having to drive
        // there.
        map.zoneEnterLine!.Position = new Vector3(-200f, 0f, 0f);
        HeadlessHost.Step(6);
        Assert.True(map.playerEnterPlayZone);
        Assert.All(game.vehicleController!.wheels, w => Assert.True(w.detached));
        // A hinge left on a limb must be the limb's own joint; one still tying it to something
        // else would fail here.
        foreach (var limb in game.player!.physicsAnimationController!.physicsController!.physicsLimbs)
            Assert.All(limb.SceneObject.GetComponents<HingeJoint>(), j => Assert.Same(limb.hj, j));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.before_gameplay, game.gameState);
    }
}
