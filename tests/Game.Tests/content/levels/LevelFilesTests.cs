/*
 * Checks how LevelLoader reads level files of schema 1 and 2, and what happens in the game when
 * one is refused. The tests change fragments of the shipped level 0, or of a stored schema 1 copy,
 * and pass the text to Parse under a file name; the loader gathers the faults it finds and throws
 * one ContentException with a Problems entry for each. The name matters even though Parse opens no
 * file, because it starts each message and is compared with the level's id. The scene test at the
 * end runs a refused file through the scene manager.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.content.levels;

public sealed class LevelFilesTests
{
    [Fact]
    public void EveryShippedLevelLoads()
    {
        var files = Directory.GetFiles(LevelLoader.ContentFolder, "level*.json");
        Assert.NotEmpty(files);
        foreach (var file in files) LevelLoader.LoadFile(file);
    }

    [Fact]
    public void LevelZeroHasRoomForALongFlight()
    {
        var level = LevelLoader.Load(0);
        Assert.Equal("First blood", level.name);
        // The ground's last point must be at least 200 past the barrier, so a flight that reaches
        // the goal distance of 150 still has 50 to spare.
        Assert.True(level.ground.points[^1].X - level.ramp.barrierX >= 200f);
        // IsType both checks the kind of goal and returns it cast, which gives access to the
        // distance.
        Assert.Equal(150f, Assert.IsType<DistanceGoalData>(level.goal).targetDistance);
    }

    static string Shipped => File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, "level00.json"));

    /// <summary>
    /// A copy in the older format, read from the test's own output folder, so it doesn't change
    /// when the shipped level is tuned.
    /// </summary>
    static string SchemaOne => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "schema1-level00.json"));

    /// <summary>
    /// An object in a message is given by its index and name, as in props[3] 'boulder', so
    /// reordering the shipped props breaks these rows. Some edits cause a second problem: in the
    /// row that sets props to null, the old array is moved under the key x to keep the JSON valid,
    /// and x is itself no known field. The check therefore looks for the expected problem among the
    /// others and doesn't count them.
    /// </summary>
    [Theory]
    [InlineData("\"length\": 16,", "", "level00.json: object 'ramp', field 'length': missing")]
    [InlineData("\"length\": 16", "\"length\": \"long\"", "level00.json: object 'ramp', field 'length': expected a number, found string")]
    [InlineData("\"top\": \"#4F9BD9\"", "\"top\": \"blue\"", "level00.json: object 'sky', field 'top': 'blue' is not a colour of the form #RRGGBB")]
    [InlineData("\"kind\": \"circle\", \"name\": \"boulder\"", "\"kind\": \"star\", \"name\": \"boulder\"", "level00.json: object 'props[3] 'boulder'', field 'kind': 'star' is not a prop kind (")]
    [InlineData("\"kind\": \"circle\", \"name\": \"boulder\"", "\"name\": \"boulder\"", "level00.json: object 'props[3] 'boulder'', field 'kind': missing")]
    [InlineData("\"kind\": \"distance\"", "\"kind\": \"height\"", "level00.json: object 'goal', field 'kind': 'height' is not a known goal (distance")]
    [InlineData("\"bounciness\": 0.9", "\"bounciness\": 1.5", "level00.json: object 'props[10] 'trampoline'', field 'bounciness': 1.5 is outside [0, 1]")]
    [InlineData("\"force\": 40", "\"force\": null", "level00.json: object 'props[11] 'booster-slope'', field 'force': expected a number, found null")]
    // A misspelt optional field would otherwise be ignored without a word.
    [InlineData("\"bounciness\": 0.9", "\"bouncyness\": 0.9", "level00.json: object 'props[10] 'trampoline'', field 'bouncyness': is not a field of this object")]
    [InlineData("\"lockY\": false", "\"lockX\": false", "level00.json: object 'camera', field 'lockX': is not a field of this object")]
    [InlineData("\"length\": 16,", "\"length\": 16, \"length\": 17,", "level00.json: object 'ramp', field 'length': given twice")]
    [InlineData("\"schema\": 2", "\"schema\": 3", "level00.json: object 'level', field 'schema': version 3 is not supported (expected 1 to 2)")]
    [InlineData("\"playZoneX\": 4", "\"playZoneX\": -4", "level00.json: object 'level', field 'playZoneX': must lie beyond the ramp barrier")]
    [InlineData("\"props\": [", "\"speedUps\": [], \"props\": [", "level00.json: object 'level', field 'speedUps': speed-up pads are props of kind \"speedUp\" from schema 2 on")]
    [InlineData("\"props\": [", "\"props\": null, \"x\": [", "level00.json: object 'level', field 'props': expected an array, found null")]
    // A level file must carry its own id: a copy under another name would be paid as another level.
    [InlineData("\"levelId\": 0", "\"levelId\": 3", "level00.json: object 'level', field 'levelId': 3 does not match the file's name (level 3 must be in level03.json)")]
    // Coordinates far out of the world make the solver's numbers meaningless.
    [InlineData("[310, 4]", "[310, 40000]", "level00.json: object 'ground', field 'points[24]': [310, 40000] is beyond ±10000")]
    [InlineData("[-110, 14]", "[-1e7, 14]", "level00.json: object 'ground', field 'points[0]': [-10000000, 14] is beyond ±10000")]
    [InlineData("\"size\": [2.4, 1.6]", "\"size\": [2.4, 12000]", "level00.json: object 'props[6] 'hay-bale'', field 'size': [2.4, 12000] is beyond ±10000")]
    [InlineData("\"size\": [2.4, 1.6]", "\"size\": [0, 1.6]", "level00.json: object 'props[6] 'hay-bale'', field 'size': must be positive")]
    [InlineData("\"position\": [228, 0.8]", "\"position\": [228e3, 0.8]", "level00.json: object 'props[6] 'hay-bale'', field 'position': [228000, 0.8] is beyond ±10000")]
    [InlineData("\"barrierX\": 0", "\"barrierX\": 20000", "level00.json: object 'ramp', field 'barrierX': 20000 is outside [-10000, 10000]")]
    public void BadFieldsAreNamedWithFileObjectAndField(string from, string to, string expected)
    {
        // If the shipped file no longer holds the fragment, Replace does nothing and the parse
        // succeeds. Failing here shows that the test data is out of date, not the loader.
        Assert.Contains(from, Shipped);
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", Shipped.Replace(from, to)));
        // A prefix: the list of kinds in a message grows with every kind, tests' own included.
        Assert.Contains(e.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AFileNamedOtherThanItsLevelIsRefused()
    {
        // The text is the valid level 0; only the name given to Parse differs. The name alone is
        // enough for the refusal.
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level01.json", Shipped));
        // Compares the whole list, so the mismatch must be the only problem reported.
        Assert.Equal(["level01.json: object 'level', field 'levelId': 0 does not match the file's name (level 0 must be in level00.json)"], e.Problems);
    }

    [Fact]
    public void AnUnknownKindIsOneProblemNotOnePerField()
    {
        // Both objects keep the fields of their former kinds. Without a known kind there is no set
        // of fields to judge them by, so each object must give one problem about its kind and
        // nothing about the rest.
        string text = Shipped.Replace("\"kind\": \"bouncyPad\"", "\"kind\": \"trampoline\"").Replace("\"kind\": \"distance\"", "\"kind\": \"height\"");
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", text));
        Assert.Equal(2, e.Problems.Count);
    }

    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
        // Five faults in five different objects: two fields removed, two of the wrong type and one
        // out of range. The removals include the comma, since broken syntax would stop the loader
        // before it looked at fields.
        string text = Shipped.Replace("\"length\": 16,", "").Replace("\"size\": [2.4, 1.6]", "\"size\": 2.4").Replace("\"top\": \"#4F9BD9\"", "\"top\": 3").Replace("\"moneyModifier\": 1.0,", "")
            .Replace("\"maxSpeed\": 22", "\"maxSpeed\": -1");
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", text));
        // The exact count shows that no fault hides another and that none is reported twice.
        Assert.Equal(5, e.Problems.Count);
        Assert.Contains(e.Problems, l => l.Contains("'hay-bale'', field 'size': expected [x, y]"));
        Assert.Contains(e.Problems, l => l.Contains("'ramp', field 'length'"));
        Assert.Contains(e.Problems, l => l.Contains("'sky', field 'top'"));
        Assert.Contains(e.Problems, l => l.Contains("'level', field 'moneyModifier'"));
        Assert.Contains(e.Problems, l => l.Contains("'booster-valley'', field 'maxSpeed'"));
    }

    [Fact]
    public void BrokenJsonAndMissingFilesNameTheFile()
    {
        // Only the start is compared, leaving the rest of the message free.
        Assert.StartsWith("level07.json: not valid JSON", Assert.Throws<ContentException>(() => LevelLoader.Parse("level07.json", "{ \"schema\": ")).Message);
        // The text null is valid JSON, so it passes the syntax check and must be refused for not
        // being an object.
        Assert.StartsWith("level07.json: expected an object, found null", Assert.Throws<ContentException>(() => LevelLoader.Parse("level07.json", "null")).Message);
        // The message starts with the bare file name although a full path was given.
        Assert.StartsWith("level99.json: cannot be read", Assert.Throws<ContentException>(() => LevelLoader.LoadFile("/nonexistent/level99.json")).Message);
    }

    /// <summary>
    /// Schema 1 keeps speed-up pads in a list of their own, and the loader turns them into props of
    /// kind speedUp. To compare the props in order, OrderBy moves those pads to the end: false
    /// sorts before true, and the sort is stable, so the other props stay in the order in which
    /// they were read.
    /// </summary>
    [Fact]
    public void ASchemaOneFileReadsAsTheSameLevel()
    {
        var old = LevelLoader.Parse("level00.json", SchemaOne);
        var current = LevelLoader.Load(0);
        // The level remembers the version it was read from, here 1, even though its contents match
        // the current file.
        Assert.Equal(1, old.schema);
        // The current file adds one prop; everything else, speed-ups included, reads alike.
        Assert.Equal(current.props.Where(p => p.at.kind != "bouncyPad"), old.props.OrderBy(p => p.at.kind == "speedUp"));
        Assert.Equal(current.ground.points, old.ground.points);
        // The two goals come from separate parses, so they are equal only if goal data compares by
        // value and not by reference.
        Assert.Equal(current.goal, old.goal);
    }

    /// <summary>
    /// Faults are named in the terms of the old format: the field is shape, not kind, and a pad is
    /// found under speedUps[1], not under an index in props.
    /// </summary>
    [Theory]
    [InlineData("\"shape\": \"circle\"", "\"shape\": \"star\"", "level00.json: object 'props[3] 'boulder'', field 'shape': 'star' is not box or circle")]
    // Version 1 knew only boxes and circles; later kinds need a later version.
    [InlineData("\"shape\": \"circle\"", "\"shape\": \"speedUp\"", "level00.json: object 'props[3] 'boulder'', field 'shape': 'speedUp' is not box or circle")]
    [InlineData("\"force\": 35", "\"force\": \"strong\"", "level00.json: object 'speedUps[1] 'booster-valley'', field 'force': expected a number, found string")]
    public void SchemaOneFilesKeepTheirOwnRules(string from, string to, string expected)
    {
        Assert.Contains(from, SchemaOne);
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level00.json", SchemaOne.Replace(from, to)));
        // Here the whole message has to match, not just its beginning as in the schema 2 cases.
        Assert.Contains(expected, e.Problems);
    }
}

/// <summary>
/// Follows a refused file past the loader: the scene fails to build, the problem reaches the error
/// log and the player ends up in the menu.
/// </summary>
public sealed class BadLevelSceneTests : GameTestBase
{
    [Fact]
    public void ABadLevelFileSendsTheGameBackToTheMenu()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "level00.json");
        // The copy keeps the name level00.json, which the loader compares with the level's id and
        // puts in the message expected below.
        File.WriteAllText(path, File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, "level00.json")).Replace("\"length\": 16,", ""));
        // The position in this list is the index LoadScene takes, so 1 is the broken level and 0
        // the menu to return to.
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), LevelScenes.Definition(0, path)]);
        using var log = Log.Capture();
        SceneManager.LoadScene(1);
        // The change of scene is complete only after the host has run; within two steps the menu
        // must be active again.
        HeadlessHost.Step(2);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("level00.json: object 'ramp', field 'length': missing"));
        // A level that failed to load must leave no controller behind that the menu could mistake
        // for a run in progress.
        Assert.Null(GameController.instance);
    }
}
