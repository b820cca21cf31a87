/*
 * Tests props from the text of a level file to the objects in the scene. WithProps puts the Props
 * entries and a goal into a fixed level 0; Parse turns that text into level data, and
 * LevelBuilder.Build turns the data into scene objects, which the tests find by component type or
 * name. The scene and LevelGoalManager.instance are shared by everything in a test, so a second
 * build needs EngineState.Reset first. Broken texts get no further than Parse, and their Problems
 * are compared by prefix, count or whole text.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.content.levels;

/// <summary>Level files that place the props: every kind reads and builds, and broken fields are named.</summary>
public sealed class PropLevelFilesTests : GameTestBase
{
    /// <summary>
    /// Entries for the front of the props array, hence the comma after the last one. Their order is
    /// part of the tests: the target is props[0] and the hinge props[14], and the expected messages
    /// use these indices, so a new entry belongs at the end. The joint and the pins goal refer to
    /// pin-1 and pin-2 by name.
    /// </summary>
    const string Props = """
        { "kind": "bowTarget", "name": "target", "position": [30, 2], "connectionVelocityThreshold": 12,
          "rings": [ { "dstFromCentre": 0.4, "color": "#FFD23F", "scoreAmount": 10 }, { "dstFromCentre": 1.2, "color": "#F0443A", "scoreAmount": 5 } ] },
        { "kind": "basketballRing", "name": "hoop", "position": [40, 4], "activatedBy": "props" },
        { "kind": "soccerBall", "name": "ball", "position": [50, 2], "activationDelay": 0.2 },
        { "kind": "soccerGoals", "name": "goal", "position": [55, 0] },
        { "kind": "barrel", "name": "barrel-1", "position": [60, 0.5], "explosionRadius": 5 },
        { "kind": "blastWall", "name": "wall", "position": [63, 1], "size": [0.4, 2] },
        { "kind": "ring", "name": "ring-1", "position": [70, 4], "fired": true },
        { "kind": "body", "name": "pin-1", "position": [80, 0.6], "shape": "box", "size": [0.3, 1.2], "mass": 2, "color": "#FFFFFF" },
        { "kind": "body", "name": "pin-2", "position": [81, 0.6], "shape": "box", "size": [0.3, 1.2], "mass": 2, "color": "#FFFFFF" },
        { "kind": "giantCage", "name": "giant", "position": [90, 0] },
        { "kind": "piston", "name": "piston", "position": [95, 0.3], "angle": -10, "extension": 2.5 },
        { "kind": "pyramid", "name": "pyramid", "position": [100, 0], "rows": 2 },
        { "kind": "rivalVehicle", "name": "rival", "position": [-60, 0.5] },
        { "kind": "water", "name": "lake", "position": [175, 1], "size": [20, 2], "douses": true },
        { "kind": "joint", "name": "pin-hinge", "position": [80, 1.2], "bodyA": "pin-1", "type": "hinge", "swing": 30 },
        """;

    /// <summary>
    /// Ends in a comma because the camera object follows it in the file. It names two props from
    /// the Props text, so the loader refuses it if they are not in the level.
    /// </summary>
    const string PinsGoal = """
        "goal": { "kind": "pins", "goalName": "Pins", "goalDisplayName": "Knock the pins over", "goalReward": 300,
          "pins": [ { "prop": "pin-1" }, { "prop": "pin-2" } ] },
        """;

    // The loader's level 0 fixture: the shipped level 0 changes with tuning.
    static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "loader-level00.json"));

    /// <summary>
    /// Composes a level text from the fixture. A null goal keeps the fixture's own; otherwise the
    /// given text takes its place.
    /// </summary>
    static string WithProps(string props = Props, string? goal = PinsGoal)
    {
        // Placed before the fixture's own props, so the new entries take the indices from 0 up and
        // the existing ones move back.
        var text = Shipped.Replace("\"props\": [", "\"props\": [" + props);
        if (goal is null) return text;
        int start = text.IndexOf("\"goal\": {", StringComparison.Ordinal);
        int end = text.IndexOf("\"camera\"", StringComparison.Ordinal);
        // Everything from the goal key up to the camera key is replaced, so the fixture must have
        // camera directly after goal; a field between them would be lost. If either key were
        // missing, its index would be -1 and the slice would throw.
        return text[..start] + goal + text[end..];
    }

    [Fact]
    public void EveryPropKindReadsAndBuildsIntoTheLevel()
    {
        var level = LevelLoader.Parse("level00.json", WithProps());
        Assert.IsType<PinsGoalData>(level.goal);
        LevelBuilder.Build(level);
        // The checks below look at the scene after the host has run one step, not straight after
        // the build.
        HeadlessHost.Step();

        var target = Assert.Single(SceneObject.FindObjectsOfType<BowTarget>());
        Assert.Equal(12f, target.connectionVelocityThreshold);
        // The rings keep the file's order, from the centre outwards.
        Assert.Equal(new[] { 10, 5 }, target.scoreSpaces.Select(r => r.scoreAmount));
        // The word props in activatedBy becomes a mask with just the prop body layer, so a figure
        // alone doesn't set off this hoop.
        Assert.Equal(Engine.Physics.LayerMask.GetMask(PropLayers.PropBody), Assert.Single(SceneObject.FindObjectsOfType<BasketballRing>()).activateMask.Value);
        Assert.Equal(0.2f, Assert.Single(SceneObject.FindObjectsOfType<SoccerBall>()).activationDelay);
        Assert.NotNull(SceneObject.Find(SoccerBall.ObjectName));
        Assert.Single(SceneObject.FindObjectsOfType<SoccerGoals>());
        Assert.Equal(5f, Assert.Single(SceneObject.FindObjectsOfType<ExplosiveBarrel>()).explosionRadius);
        Assert.Single(SceneObject.FindObjectsOfType<FiredRing>());
        Assert.Single(SceneObject.FindObjectsOfType<GiantCage>());
        Assert.Equal(2.5f, Assert.Single(SceneObject.FindObjectsOfType<Piston>()).targetExtensionLength);
        // Two rows make 2 + 1 = 3 targets.
        Assert.Equal(3, Assert.Single(SceneObject.FindObjectsOfType<PyramidLevelController>()).targets.Length);
        Assert.NotNull(Assert.Single(SceneObject.FindObjectsOfType<Level19Controller>()).targetVehicle);
        // The rival's rider must aim at the very object the controller holds, not at an equal
        // copy.
        Assert.Same(SceneObject.FindObjectOfType<Level19Controller>()!.targetVehicle, Assert.Single(SceneObject.FindObjectsOfType<RivalRider>()).rider!.target);
        Assert.Single(SceneObject.FindObjectsOfType<Level10Water>());
        var hinge = Assert.Single(SceneObject.FindObjectsOfType<PropJoint>()).joint!;
        // The joint component sits on the object of bodyA. The entry gives no bodyB, so the hinge
        // has no connected body, and its swing of 30 becomes the upper limit.
        Assert.Same(SceneObject.Find("pin-1"), hinge.SceneObject);
        Assert.Null(hinge.ConnectedBody);
        Assert.Equal(30f, hinge.Limits.Max);
        // Buoyancy has to be on for the vehicle in a level that contains water.
        Assert.True(SceneObject.FindObjectOfType<Stuntfall.Game.Scripts.vehicles.VehicleManager>()!.useBuoyancyPhysics);
        // The kind of goal decides which manager is created; a pins goal needs the one that tracks
        // the pins. Its start positions are in world coordinates, so the file's height of 0.6 over
        // ground at -37 is expected as -36.4.
        var pins = Assert.IsType<Level13GoalManager>(LevelGoalManager.instance);
        Assert.Equal(2, pins.pins.Count);
        // A prop's y is its height above the ground: the ground at x 80 lies at y −37.
        Assert.Equal(-36.4f, pins.startPositions[0].Y, 2);
    }

    [Fact]
    public void APropsGoalAndARingsGoalPickTheirManagers()
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // kind. The trailing comma is needed here as well, since WithProps puts the camera object
        // right after this text.
        string Goal(string kind) => $$"""
            "goal": { "kind": "{{kind}}", "goalName": "G", "goalDisplayName": "G", "goalReward": 100 },
            """;
        LevelBuilder.Build(LevelLoader.Parse("level00.json", WithProps(goal: Goal("prop"))));
        // Compares the exact type, because the managers of the other goals derive from
        // LevelGoalManager and would pass a looser check.
        Assert.Equal(typeof(LevelGoalManager), LevelGoalManager.instance!.GetType());
        // Clears the first level and its manager, so that the instance checked next can come only
        // from the second build.
        EngineState.Reset();
        LevelBuilder.Build(LevelLoader.Parse("level00.json", WithProps(goal: Goal("rings"))));
        Assert.IsType<Level5GoalManager>(LevelGoalManager.instance);
    }

    /// <summary>
    /// Each expected text is the start of a message, and some stop right after the field's name to
    /// leave the wording open. A fault inside a ring is named by its path, as in rings[1], where
    /// 0.3 is refused for not exceeding the 0.4 before it. References between props are reported on
    /// the level itself: target exists but can't carry a joint. The mass row begins at position 80
    /// so that it changes pin-1 alone, whereas the cone row matches both pins.
    /// </summary>
    [Theory]
    [InlineData("\"connectionVelocityThreshold\": 12", "\"connectionVelocityThreshold\": -1", "level00.json: object 'props[0] 'target'', field 'connectionVelocityThreshold': -1 is outside [0, 1000]")]
    [InlineData("\"dstFromCentre\": 1.2", "\"dstFromCentre\": 0.3", "level00.json: object 'props[0] 'target'', field 'rings[1]': rings must grow from the centre outwards")]
    [InlineData("\"scoreAmount\": 5", "\"scoreAmount\": \"five\"", "level00.json: object 'props[0] 'target'.rings[1]', field 'scoreAmount': expected an integer, found string")]
    [InlineData("\"activatedBy\": \"props\"", "\"activatedBy\": \"birds\"", "level00.json: object 'props[1] 'hoop'', field 'activatedBy': 'birds' is not figure, props or both")]
    [InlineData("\"activationDelay\": 0.2", "\"activationDelay\": -2", "level00.json: object 'props[2] 'ball'', field 'activationDelay': -2 is outside [0, 60]")]
    [InlineData("\"explosionRadius\": 5", "\"explosionRadius\": 0", "level00.json: object 'props[4] 'barrel-1'', field 'explosionRadius': 0 is outside [0.01, 100]")]
    [InlineData("\"size\": [0.4, 2]", "\"size\": [0.4]", "level00.json: object 'props[5] 'wall'', field 'size'")]
    [InlineData("\"fired\": true", "\"fired\": \"yes\"", "level00.json: object 'props[6] 'ring-1'', field 'fired': expected true or false, found string")]
    [InlineData("\"shape\": \"box\", \"size\": [0.3, 1.2], \"mass\": 2,", "\"shape\": \"cone\", \"size\": [0.3, 1.2], \"mass\": 2,", "level00.json: object 'props[7] 'pin-1'', field 'shape': 'cone' is not box or circle")]
    [InlineData("[80, 0.6], \"shape\": \"box\", \"size\": [0.3, 1.2], \"mass\": 2", "[80, 0.6], \"shape\": \"box\", \"size\": [0.3, 1.2], \"mass\": 0", "level00.json: object 'props[7] 'pin-1'', field 'mass'")]
    [InlineData("\"rows\": 2", "\"rows\": 9", "level00.json: object 'props[11] 'pyramid'', field 'rows': 9 is outside [1, 5]")]
    [InlineData("\"name\": \"rival\", \"position\": [-60, 0.5]", "\"name\": \"rival\", \"position\": [-60, 0.5], \"vehicle\": \"tank\"", "level00.json: object 'props[12] 'rival'', field 'vehicle': 'tank' is not a vehicle (")]
    [InlineData("\"douses\": true", "\"douses\": 1", "level00.json: object 'props[13] 'lake'', field 'douses': expected true or false, found number")]
    [InlineData("\"type\": \"hinge\"", "\"type\": \"rope\"", "level00.json: object 'props[14] 'pin-hinge'', field 'type': 'rope' is not hinge or weld")]
    [InlineData("\"bodyA\": \"pin-1\",", "\"bodyA\": \"pin-1\", \"bodyB\": \"pin-1\",", "level00.json: object 'props[14] 'pin-hinge'', field 'bodyB': must be another prop than bodyA")]
    [InlineData("\"bodyA\": \"pin-1\"", "\"bodyA\": \"target\"", "level00.json: object 'level', field 'props': joint 'pin-hinge': bodyA 'target' is not a body or a barrel of this level")]
    [InlineData("{ \"prop\": \"pin-2\" }", "{ \"prop\": \"pin-3\" }", "level00.json: object 'level', field 'goal': pins[1]: 'pin-3' is not a prop of this level")]
    [InlineData("{ \"prop\": \"pin-2\" }", "{ \"name\": \"pin-2\" }", "level00.json: object 'goal.pins[1]', field 'prop': missing")]
    public void BrokenPropFieldsAreNamedWithFileObjectAndField(string from, string to, string expected)
    {
        var text = WithProps();
        // The fragment must occur in the composed text, or the replacement would do nothing and
        // the level would load.
        Assert.Contains(from, text);
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", text.Replace(from, to)));
        // On failure the problems actually found are printed, which a bare true or false would not
        // show.
        Assert.True(e.Problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), string.Join("\n", e.Problems));
    }

    // A ring's label names it in messages; a misspelt or non-text label is still refused.
    [Theory]
    [InlineData("\"label\": \"outer\"", null)]
    [InlineData("\"lable\": \"outer\"", "level00.json: object 'props[0] 'target'.rings[1]', field 'lable': is not a field of this object")]
    [InlineData("\"label\": 5", "level00.json: object 'props[0] 'target'.rings[1]', field 'label': expected a string, found number")]
    public void BowTargetRingsTakeALabel(string outerLabel, string? expected)
    {
        // The inner ring gets a valid label in each case; only the outer ring's label field
        // varies.
        var text = WithProps()
            .Replace("{ \"dstFromCentre\": 0.4,", "{ \"label\": \"bull\", \"dstFromCentre\": 0.4,")
            .Replace("{ \"dstFromCentre\": 1.2,", "{ " + outerLabel + ", \"dstFromCentre\": 1.2,");
        // A null expectation marks the case that must load. It then breaks the outer ring's score
        // to see its label in the message, and returns before the checks for refused labels.
        if (expected is null)
        {
            LevelBuilder.Build(LevelLoader.Parse("level00.json", text));
            // A label must not alter what is built: the scores are the same as without one.
            Assert.Equal(new[] { 10, 5 }, Assert.Single(SceneObject.FindObjectsOfType<BowTarget>()).scoreSpaces.Select(r => r.scoreAmount));
            // The label names the ring in the messages about its other fields.
            var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", text.Replace("\"scoreAmount\": 5", "\"scoreAmount\": -5")));
            Assert.Contains(e.Problems, p => p.StartsWith("level00.json: object 'props[0] 'target'.rings[1] 'outer'', field 'scoreAmount'", StringComparison.Ordinal));
            return;
        }
        var error = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", text));
        // Exactly one problem is allowed. The misspelt field is reported as unknown but label is
        // not reported as missing, because it is optional.
        Assert.Equal(expected, Assert.Single(error.Problems));
    }

    [Fact]
    public void EveryBrokenPropFieldIsReportedAtOnce()
    {
        // Three faults in three different props: text for a number, a number for a boolean, and a
        // word outside the allowed choices.
        var text = WithProps().Replace("\"explosionRadius\": 5", "\"explosionRadius\": \"big\"").Replace("\"fired\": true", "\"fired\": 1")
            .Replace("\"activatedBy\": \"props\"", "\"activatedBy\": \"nobody\"");
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", text));
        // An exact count, so reading goes on past a broken prop and no fault brings a second
        // message with it.
        Assert.Equal(3, e.Problems.Count);
    }
}
