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
        Assert.True(level.ground.points[^1].X - level.ramp.barrierX >= 200f);
        Assert.Equal(150f, level.goal!.targetDistance);
    }

    static string Shipped => File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, "level00.json"));

    [Theory]
    [InlineData("\"length\": 16,", "", "level00.json: object 'ramp', field 'length': missing")]
    [InlineData("\"length\": 16", "\"length\": \"long\"", "level00.json: object 'ramp', field 'length': expected a number, found string")]
    [InlineData("\"top\": \"#4F9BD9\"", "\"top\": \"blue\"", "level00.json: object 'sky', field 'top': 'blue' is not a colour of the form #RRGGBB")]
    [InlineData("\"shape\": \"circle\", \"position\": [66", "\"shape\": \"star\", \"position\": [66", "level00.json: object 'props[2] 'boulder'', field 'shape': 'star' is not box or circle")]
    [InlineData("\"schema\": 1", "\"schema\": 2", "level00.json: object 'level', field 'schema': version 2 is not supported (expected 1)")]
    [InlineData("\"playZoneX\": 4", "\"playZoneX\": -4", "level00.json: object 'level', field 'playZoneX': must lie beyond the ramp barrier")]
    public void BadFieldsAreNamedWithFileObjectAndField(string from, string to, string expected)
    {
        Assert.Contains(from, Shipped);
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.Parse("level00.json", Shipped.Replace(from, to)));
        Assert.Contains(expected, e.Message.Split(Environment.NewLine));
    }

    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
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
        Assert.StartsWith("level07.json: not valid JSON", Assert.Throws<LevelLoadException>(() => LevelLoader.Parse("level07.json", "{ \"schema\": ")).Message);
        Assert.StartsWith("level99.json: cannot be read", Assert.Throws<LevelLoadException>(() => LevelLoader.LoadFile("/nonexistent/level99.json")).Message);
    }
}
