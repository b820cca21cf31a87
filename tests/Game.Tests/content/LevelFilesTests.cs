/*
 * Checks the shipped level and vehicle files and the messages their loaders give when a field is
 * bad. The field tests read the shipped text, replace fragments of it and hand the result to the
 * loader, then look for the expected problem among the lines of the exception's message, which
 * holds one line per problem. The scene test carries the same kind of fault through the scene
 * manager and expects the menu, a logged error and no game controller.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.content;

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
        // The last ground point must lie at least 200 past the ramp barrier, which is 50 more than
        // the goal distance of 150 checked next.
        Assert.True(level.ground.points[^1].X - level.ramp.barrierX >= 200f);
        Assert.Equal(150f, level.goal!.targetDistance);
    }

    static string Shipped => File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, "level00.json"));

    [Theory]
    [InlineData("\"length\": 16,", "", "level00.json: object 'ramp', field 'length': missing")]
    [InlineData("\"length\": 16", "\"length\": \"long\"", "level00.json: object 'ramp', field 'length': expected a number, found string")]
    [InlineData("\"top\": \"#4F9BD9\"", "\"top\": \"blue\"", "level00.json: object 'sky', field 'top': 'blue' is not a colour of the form #RRGGBB")]
    [InlineData("\"shape\": \"circle\", \"position\": [198", "\"shape\": \"star\", \"position\": [198", "level00.json: object 'props[3] 'boulder'', field 'shape': 'star' is not box or circle")]
    [InlineData("\"schema\": 1", "\"schema\": 2", "level00.json: object 'level', field 'schema': version 2 is not supported (expected 1)")]
    [InlineData("\"playZoneX\": 4", "\"playZoneX\": -4", "level00.json: object 'level', field 'playZoneX': must lie beyond the ramp barrier")]
    public void BadFieldsAreNamedWithFileObjectAndField(string from, string to, string expected)
    {
        // Replace returns the text unchanged when the fragment is absent, so a shipped file that
        // was retuned would show up only as a missing exception. This check points at the stale
        // fragment instead.
        Assert.Contains(from, Shipped);
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.Parse("level00.json", Shipped.Replace(from, to)));
        Assert.Contains(expected, e.Message.Split(Environment.NewLine));
    }

    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
        // The two removals take the trailing comma with them, so the text stays valid JSON and the
        // loader gets as far as checking fields. Two missing fields and one number given for a
        // colour make the three lines counted below.
        string text = Shipped.Replace("\"length\": 16,", "").Replace("\"top\": \"#4F9BD9\"", "\"top\": 3").Replace("\"moneyModifier\": 1.0,", "");
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.Parse("level00.json", text));
        var lines = e.Message.Split(Environment.NewLine);
        Assert.Equal(3, lines.Length);
        Assert.Contains(lines, l => l.Contains("'ramp', field 'length'"));
        Assert.Contains(lines, l => l.Contains("'sky', field 'top'"));
        Assert.Contains(lines, l => l.Contains("'level', field 'moneyModifier'"));
    }

    [Fact]
    public void BrokenJsonAndMissingFilesNameTheFile()
    {
        // The text stops after a colon, so parsing fails before a field can be read. The name in
        // the message comes from the argument, as no file is opened.
        Assert.StartsWith("level07.json: not valid JSON", Assert.Throws<LevelLoadException>(() => LevelLoader.Parse("level07.json", "{ \"schema\": ")).Message);
        Assert.StartsWith("level99.json: cannot be read", Assert.Throws<LevelLoadException>(() => LevelLoader.LoadFile("/nonexistent/level99.json")).Message);
    }
}

public sealed class BadLevelSceneTests : GameTestBase
{
    [Fact]
    public void ABadLevelFileSendsTheGameBackToTheMenu()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "level00.json");
        File.WriteAllText(path, File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, "level00.json")).Replace("\"length\": 16,", ""));
        // LoadScene takes an index into this list: 0 is an empty menu and 1 is the level read from
        // the broken copy.
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), LevelScenes.Definition(0, path)]);
        // Capturing has to begin before the scene is loaded, or the error would be logged unseen.
        using var log = Log.Capture();
        SceneManager.LoadScene(1);
        // Two steps are enough for the level to fail and for the menu to become the active scene.
        HeadlessHost.Step(2);
        Assert.Equal("menu", SceneManager.ActiveScene.Name);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("level00.json: object 'ramp', field 'length': missing"));
        Assert.Null(GameController.instance);
    }
}

public sealed class VehicleFilesTests
{
    static string Shipped => File.ReadAllText(Game.Scripts.vehicles.VehicleLibrary.DataFile);

    [Fact]
    public void TheShippedVehiclesLoadAndDiffer()
    {
        var stats = Game.Scripts.vehicles.VehicleLibrary.Stats();
        Assert.Equal(4, stats.Count);
        Assert.Equal(4, stats.Select(s => s.vehicleName).Distinct().Count());
        Assert.Equal(0, stats[0].price);
        Assert.True(stats.Select(s => s.mass).Distinct().Count() == 4);
    }

    [Theory]
    [InlineData("\"mass\": 110, \"maxMotorTorque\": 220,", "\"mass\": -1, \"maxMotorTorque\": 220,", "vehicles.json: object 'bike', field 'mass': must be positive")]
    [InlineData("{ \"kind\": \"circle\", \"center\": [1.62", "{ \"kind\": \"blob\", \"center\": [1.62", "vehicles.json: object 'buggy', field 'shapes[6].kind': 'blob' is not polygon, circle or stroke")]
    public void BadVehicleFieldsAreNamed(string from, string to, string expected)
    {
        using var folder = new TempFolder();
        Assert.Contains(from, Shipped);
        string path = Path.Combine(folder.Path, "vehicles.json");
        File.WriteAllText(path, Shipped.Replace(from, to));
        // Read takes a path rather than a text, hence the changed copy on disk. Assert.Throws
        // accepts exactly this exception type, not one derived from it.
        var e = Assert.Throws<InvalidDataException>(() => Game.Scripts.vehicles.VehicleLibrary.Read(path));
        Assert.Contains(expected, e.Message.Split(Environment.NewLine));
    }
}
