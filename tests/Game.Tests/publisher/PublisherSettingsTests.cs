/*
 * Checks how PublisherSettings.Load lays a player's file over the shipped defaults, what it warns
 * about, and how ConfigFolder.Resolve picks the folder for that file. Load returns a settings
 * object; Constant.RateUrl follows PublisherSettings.Current, so a test that wants its own values
 * there has to assign Current first.
 */
using Stuntfall.Game.publisher;

namespace Stuntfall.Game.Tests.publisher;

public sealed class PublisherSettingsTests : PublisherTestBase
{
    /// <summary>
    /// Read from beside the test assembly, so the build must copy the defaults file to the output
    /// folder.
    /// </summary>
    static string ShippedDefaults => Path.Combine(AppContext.BaseDirectory, PublisherSettings.DefaultsFile);

    [Fact]
    public void TheShippedDefaultsFillEveryUnitAndTheAttributionKey()
    {
        // A path with no file behind it is accepted and leaves the defaults as they are.
        var settings = PublisherSettings.Load(ShippedDefaults, "/nonexistent/publisher.json");

        Assert.All(new[] { settings.idBanner, settings.idOpenApp, settings.idInsterAd, settings.idReward,
                           settings.testIdBanner, settings.testIdOpenApp, settings.testIdInsterAd, settings.testIdReward },
            id => Assert.NotEqual("", id));
        Assert.Matches("^[A-Za-z0-9]{22}$", settings.attributionDevKey);
        Assert.Equal("", settings.remoteConfigUrl);
        Assert.Equal("", Constant.RateUrl);
    }

    [Fact]
    public void ThePlayersFileOverridesWhatItNamesAndReportsWhatItCannotUse()
    {
        // Puts one of each case in a single file: a comment, a trailing comma, a padded value that
        // must be trimmed, a number where a string belongs, and an unknown key.
        WriteConfig(PublisherSettings.FileName, """
            {
              // comments are allowed
              "remoteConfigUrl": " http://127.0.0.1:1/config ",
              "storePageUrl": "https://store.example/app?id=",
              "applicationId": "stuntfall",
              "idReward": 42,
              "unknownKey": "x",
            }
            """);
        using var log = Engine.Diagnostics.Log.Capture();

        var settings = PublisherSettings.Load(ShippedDefaults, ConfigFolder.File(PublisherSettings.FileName));
        PublisherSettings.Current = settings;

        Assert.Equal("http://127.0.0.1:1/config", settings.remoteConfigUrl);
        // Joins storePageUrl and applicationId, both taken from the player's file.
        Assert.Equal("https://store.example/app?id=stuntfall", Constant.RateUrl);
        // The rejected 42 must leave the shipped value, so the expectation comes from a load of
        // the defaults alone.
        Assert.Equal(PublisherSettings.Load(ShippedDefaults, "").idReward, settings.idReward);
        var warnings = log.Messages(Engine.Diagnostics.LogLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.EndsWith("\"idReward\": must be a string, ignored"));
        Assert.Contains(warnings, w => w.EndsWith("\"unknownKey\": not a setting of this game, ignored"));
    }

    [Fact]
    public void ABrokenPlayersFileKeepsTheDefaults()
    {
        // The JSON breaks off after a key, so nothing in it can be used, and Load must fall back
        // instead of throwing.
        WriteConfig(PublisherSettings.FileName, "{ \"idReward\": ");

        var settings = PublisherSettings.Load(ShippedDefaults, ConfigFolder.File(PublisherSettings.FileName));

        Assert.Equal(PublisherSettings.Load(ShippedDefaults, "").idReward, settings.idReward);
    }

    /// <summary>
    /// An absolute first value is used with "/stuntfall" appended. Empty, null and relative values
    /// are passed over in favour of ".config" under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/stuntfall")]
    [InlineData("", "/home/p", "/home/p/.config/stuntfall")]
    [InlineData(null, "/home/p", "/home/p/.config/stuntfall")]
    [InlineData("relative/dir", "/home/p", "/home/p/.config/stuntfall")]
    public void TheConfigFolderFollowsTheDesktopRules(string? xdg, string home, string expected) =>
        Assert.Equal(expected, ConfigFolder.Resolve(xdg, home));
}
