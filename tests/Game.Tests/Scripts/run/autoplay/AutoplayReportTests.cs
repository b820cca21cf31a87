/*
 * Checks the JSON line an autoplay run reports, both from reports built by hand and from short
 * seeded runs on level 0. The runs first put a bad or unusual value in the persistent store, then
 * compare the report object with its parsed JSON. They are cut off after 2 simulated seconds, as
 * the tests need a loaded level and a report, not a finished run.
 */
using System.Text.Json;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.run.autoplay;

/// <summary>The autoplay report says what was ridden and stays JSON whatever the store held.</summary>
public sealed class AutoplayReportTests : GameTestBase
{
    /// <summary>
    /// The empty menu scene takes index 0, so level 0 is scene 1.
    /// </summary>
    public AutoplayReportTests() =>
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);

    /// <summary>
    /// Parsing is itself a check, since a bare NaN or Infinity is not JSON and throws here. The
    /// clone is needed because the element would be unusable once its document is disposed.
    /// </summary>
    static JsonElement Parse(AutoplayReport report)
    {
        using var json = JsonDocument.Parse(report.ToJson());
        return json.RootElement.Clone();
    }

    [Fact]
    public void ValuesThatAreNotFiniteNumbersPrintAsNullAndTheLineStaysJson()
    {
        var report = new AutoplayReport(0, null, 1, float.NaN, true, float.PositiveInfinity, true, float.NaN,
            float.NegativeInfinity, 0f, float.NaN, 2.5f, float.NaN, 3, 40, "completed");
        var json = Parse(report);
        // The vehicle is null because none was given; the other six held NaN or an infinity.
        foreach (var name in new[] { "vehicle", "rampHeight", "simulatedSeconds", "dismountTime", "dismountVehicleX", "airTime", "maxDistance" })
            Assert.Equal(JsonValueKind.Null, json.GetProperty(name).ValueKind);
        Assert.Equal(2.5, json.GetProperty("maxHeight").GetDouble());
        Assert.Equal(40, json.GetProperty("totalMoneyEarned").GetInt32());
    }

    /// <summary>
    /// The level property changes type: a number for a shipped level, the string "file" for a level
    /// file, even though 3 is passed both times. The quotes in the file name must survive escaping.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData("my \"best\" level.json", "file")]
    public void AShippedLevelReportsItsNumberAndALevelFileItsName(string? file, object level)
    {
        var json = Parse(new AutoplayReport(3, 0, 1, 0.5f, true, 9f, true, 5f, 0f, 0f, 1f, 2f, 3f, 0, 10, "none", file));
        if (level is int number) Assert.Equal(number, json.GetProperty("level").GetInt32());
        else Assert.Equal(level, json.GetProperty("level").GetString());
        // Without a file the property is left out, not written as null.
        Assert.Equal(file is not null, json.TryGetProperty("levelFile", out var name));
        if (file is not null) Assert.Equal(file, name.GetString());
    }

    [Theory]
    [InlineData(99, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    // A stored id out of range reads as the default vehicle, the one ridden.
    public void TheReportNamesTheVehicleRiddenNotTheStoredId(int stored, int ridden)
    {
        // The settings name no vehicle, so the stored id decides; the case 1 to 1 shows that it is
        // really read.
        PersistentStore.SetInt(StoredKeys.CompositionIdKey, stored);
        GameRandom.Seed(4);
        var report = AutoplayRun.Run(new AutoplaySettings(0, seed: 4), timeLimitSeconds: 2f);
        Assert.Equal(ridden, report.vehicle);
        Assert.Equal(ridden, Parse(report).GetProperty("vehicle").GetInt32());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AStoredRampHeightThatIsNotFiniteBreaksNeitherTheLevelNorTheReport(float stored)
    {
        PersistentStore.SetFloat(StoredKeys.RampHeightKey, stored);
        using var log = Log.Capture();
        GameRandom.Seed(4);
        var report = AutoplayRun.Run(new AutoplaySettings(0, seed: 4), timeLimitSeconds: 2f);
        Assert.Empty(log.Messages(LogLevel.Error));
        var json = Parse(report);
        // Valid JSON can still hold a number too large for a double, which reads as infinity.
        foreach (var property in json.EnumerateObject())
            if (property.Value.ValueKind == JsonValueKind.Number) Assert.True(double.IsFinite(property.Value.GetDouble()), property.Name);
        // Also fails for NaN, as no comparison with NaN is true.
        Assert.True(report.dismountTime >= 0f);
    }
}
