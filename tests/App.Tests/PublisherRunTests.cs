// A run of the game records its analytics events as JSON lines in the data folder, and none when
// tracking is switched off.
using System.Text.Json;

namespace Stuntfall.App.Tests;

/// <summary>
/// Both tests start the real game and judge it only by its exit code and by the files it leaves in
/// the data folder.
/// </summary>
public sealed class PublisherRunTests
{
    const string RemoteConfig = """{"houseLoadSeconds": 0, "idInsterAd": "house/interstitial", "idReward": "house/rewarded"}""";

    /// <summary>
    /// The settings go under a throwaway XDG_CONFIG_HOME, so the run does not depend on the
    /// configuration of whoever runs the tests. The subfolder is created first because
    /// File.WriteAllText does not create missing folders.
    /// </summary>
    static ProcessResult RunLevel(TemporaryFolder data, TemporaryFolder config)
    {
        Directory.CreateDirectory(Path.Combine(config.Path, "stuntfall"));
        File.WriteAllText(Path.Combine(config.Path, "stuntfall", "remote-config.json"), RemoteConfig);
        return StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--seed", "3", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config.Path });
    }

    [Fact]
    public void ARunWritesItsAdvertisementEventsWithTheirParameters()
    {
        using var data = new TemporaryFolder();
        using var config = new TemporaryFolder();

        var result = RunLevel(data, config);

        Assert.Equal(0, result.ExitCode);
        // Trim drops any line end around the stored id, which would otherwise spoil the comparison
        // with the event's parameter.
        string deviceId = File.ReadAllText(Path.Combine(data.Path, "device-id")).Trim();
        foreach (string file in new[] { "analytics.jsonl", "attribution.jsonl" })
        {
            var lines = File.ReadAllLines(Path.Combine(data.Path, file)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var names = lines.Select(l => l.GetProperty("event").GetString()).ToList();
            Assert.Contains("Inters_request", names);
            Assert.Contains("Inters_request_success", names);
            // First takes the earliest request, the one whose running count is expected to be 1.
            var request = lines.First(l => l.GetProperty("event").GetString() == "Inters_request");
            Assert.True(request.GetProperty("time").TryGetDateTime(out _));
            var parameters = request.GetProperty("parameters");
            // The sequences are compared in order, so adding, dropping or reordering a parameter
            // fails here.
            Assert.Equal(["connection", "curState", "preState", "accumulated_count", "deviceUniqueIdentifier"],
                parameters.EnumerateObject().Select(p => p.Name));
            Assert.Equal("online", parameters.GetProperty("connection").GetString());
            Assert.Equal("None", parameters.GetProperty("curState").GetString());
            // GetString throws on a JSON number, so the count has to be written as the string "1".
            Assert.Equal("1", parameters.GetProperty("accumulated_count").GetString());
            Assert.Equal(deviceId, parameters.GetProperty("deviceUniqueIdentifier").GetString());
        }
    }

    [Fact]
    public void WithTrackingSwitchedOffARunWritesNoEvents()
    {
        using var data = new TemporaryFolder();
        using var config = new TemporaryFolder();
        // The switch is stored before the launch, so the game finds tracking already off when it
        // starts.
        File.WriteAllText(Path.Combine(data.Path, "store.json"), """{"ints": {"tracking-enabled": 0}, "floats": {}, "strings": {}}""");

        var result = RunLevel(data, config);

        Assert.Equal(0, result.ExitCode);
        Assert.False(File.Exists(Path.Combine(data.Path, "analytics.jsonl")));
        Assert.False(File.Exists(Path.Combine(data.Path, "attribution.jsonl")));
        // No request counter may be stored either, so requests made while tracking is off leave no
        // trace in the store.
        Assert.DoesNotContain("accInters_request", File.ReadAllText(Path.Combine(data.Path, "store.json")));
    }
}
