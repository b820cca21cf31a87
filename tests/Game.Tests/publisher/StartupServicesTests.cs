/*
 * Runs the publisher layer without a window: its start with the first scene, the remote settings
 * record, the connectivity check and the address opener. Components are put on new scene objects
 * and either called directly or driven by stepping frames, with LoopbackServer giving the answers
 * on this machine. An audio source's mute and volume serve as the visible sign of whether
 * "lockApp" took effect. Web requests finish on other threads, so tests that use them must step
 * until a result or the end of the routine shows.
 */
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Game.publisher;

namespace Stuntfall.Game.Tests.publisher;

/// <summary>The layer's start, its remote settings record with "lockApp", connectivity and the address opener.</summary>
public sealed class StartupServicesTests : PublisherTestBase
{
    static AudioSource Source(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        // A volume that is neither 0 nor 1, so a test can tell an untouched source from one that
        // was silenced or reset to full.
        source.Volume = 0.8f;
        return source;
    }

    [Fact]
    public void TheFirstSceneStartsOneLayerThatSurvivesLoads()
    {
        PublisherLayer.StartWithFirstScene();
        SceneManager.LoadScene(new SceneDefinition("menu", _ => { }));
        HeadlessHost.Step(2);
        var logic = Logic.Instance!;
        Assert.NotNull(logic.TrackingLogic);
        Assert.NotNull(logic.MobileAdsService);

        // The second load is the real test: the same Logic must still be there, and neither it nor
        // GameManager may have been made twice.
        SceneManager.LoadScene(new SceneDefinition("level", _ => { }));
        HeadlessHost.Step(2);

        Assert.Same(logic, Logic.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<Logic>());
        Assert.Single(SceneObject.FindObjectsOfType<GameManager>());
        Assert.NotNull(CheckNetwork.Instance);
        Assert.True(CheckNetwork.Instance!.IsConnect);
        Assert.Same(logic.TrackingLogic, PublisherAds.Tracking);
    }

    [Fact]
    public void LockAppSilencesEverySoundAndTheGame()
    {
        var a = Source("a");
        var b = Source("b");
        var initializer = new SceneObject("init").AddComponent<GameInitializer>();

        // Handed over directly, with no server or frame involved, so the lock has to take effect
        // within this call. Both sources exist before it.
        initializer.ParseWWWData("""{"lockApp": true, "lockURL": "x"}""");

        Assert.All(new[] { a, b }, s => Assert.Equal((true, 0f), (s.Mute, s.Volume)));
        Assert.True(AudioSettings.Muted);
        Assert.True(initializer.Settings.lockApp);
    }

    /// <summary>
    /// An explicit no, an empty answer, broken JSON and a record that leaves "lockApp" out. None of
    /// them may lock the game or throw.
    /// </summary>
    [Theory]
    [InlineData("""{"lockApp": false}""")]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("""{"mediationBundleID": "7"}""")]
    public void WithoutLockTheSoundStaysAndDefaultsFillTheRest(string data)
    {
        var a = Source("a");
        var initializer = new SceneObject("init").AddComponent<GameInitializer>();

        initializer.ParseWWWData(data);

        Assert.Equal((false, 0.8f), (a.Mute, a.Volume));
        Assert.False(AudioSettings.Muted);
        Assert.False(initializer.Settings.lockApp);
        // Only the last case has a 7 in its text and must keep its own value; the others fall back
        // to "2".
        Assert.Equal(data.Contains('7') ? "7" : "2", initializer.Settings.mediationBundleID);
    }

    // The answer is whatever the server sent: megabytes, terminal escape codes, many lines.
    [Fact]
    public void TheSettingsAnswerIsLoggedAsAShortEscapedExcerpt()
    {
        // 14 characters of terminal codes and 600,000 lines of five characters make 3,000,014 in
        // all.
        string answer = "\u001B[2J\u001B]0;owned\u0007" + string.Concat(Enumerable.Repeat("line\n", 600_000));
        var initializer = new SceneObject("init").AddComponent<GameInitializer>();

        using var log = Log.Capture();
        initializer.ParseWWWData(answer);

        var lines = log.Messages(LogLevel.Info).Concat(log.Messages(LogLevel.Warning)).ToArray();
        // The limit covers the whole logged line, including any words around the excerpt. Line
        // feeds count as control characters too, so the answer cannot spread over several lines of
        // the log.
        Assert.All(lines, line => Assert.InRange(line.Length, 0, 400));
        Assert.All(lines, line => Assert.DoesNotContain(line, char.IsControl));
        // The escape code must appear as readable text, and the full length must be given, so that
        // a reader can see the excerpt was cut.
        Assert.Contains(lines, line => line.Contains("\\u001B[2J") && line.Contains($"{answer.Length} characters in all"));
    }

    [Fact]
    public void TheSettingsRecordIsDownloadedFromTheConfiguredAddress()
    {
        using var server = new LoopbackServer().Answer("/tollgate", 200, """{"lockApp": true}""");
        // Must be set before the component is added: nothing below asks for the download, the
        // component starts it by itself.
        PublisherSettings.Current.settingsUrl = server.Url("/tollgate");
        var a = Source("a");

        var initializer = new SceneObject("init").AddComponent<GameInitializer>();
        StepUntil(() => initializer.Settings.lockApp);

        Assert.True(a.Mute);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void AFailedSettingsDownloadLocksNothing()
    {
        using var server = new LoopbackServer().Answer("/tollgate", 500, """{"lockApp": true}""");
        var a = Source("a");
        var initializer = new SceneObject("init").AddComponent<GameInitializer>();
        // The body would lock the game if it were read, so the status alone has to stop it. The
        // routine is started by hand with its address, as no settings address is configured here.
        var routine = initializer.StartRoutine(initializer.LoadFromFile(server.Url("/tollgate")));

        // Waits for the routine to end because success here means that nothing happens; checked
        // any earlier, the assertions would pass without proving anything.
        StepUntil(() => !routine!.IsRunning);

        Assert.False(a.Mute);
        Assert.False(initializer.Settings.lockApp);
    }

    [Fact]
    public void NoAddressNoDownload()
    {
        using var server = new LoopbackServer().Answer("/tollgate", 200, """{"lockApp": true}""");
        new SceneObject("init").AddComponent<GameInitializer>();
        // Ten frames give a download the chance to start. The server is there only to count
        // requests, and its address is given to no one.
        HeadlessHost.Step(10);
        Assert.Equal(0, server.Requests);
    }

    [Theory]
    [InlineData("/ok", 200, true, null)]
    [InlineData("/broken", 500, false, "HTTP Error: HTTP/1.1 500 Internal Server Error")]
    [InlineData("/missing", 404, false, "HTTP Error: HTTP/1.1 404 Not Found")]
    public void TheConnectivityRoutineAnswersFromTheServer(string path, int status, bool expected, string? logged)
    {
        using var server = new LoopbackServer().Answer(path, status, "{}");
        using var log = Log.Capture();
        // Null until the callback runs, which keeps "not answered yet" apart from the answer
        // false.
        bool? answer = null;
        var manager = GameManager.instance;

        manager.StartRoutine(manager.CheckInternetConnect(server.Url(path), connected => answer = connected));
        StepUntil(() => answer is not null);

        Assert.Equal(expected, answer);
        if (logged is not null) Assert.Contains(logged, log.Messages(LogLevel.Info));
    }

    [Fact]
    public void ARefusedConnectionAnswersFalseWithoutALog()
    {
        string url;
        // Disposed at once, so the address is well formed but nothing listens there any more. That
        // makes the connection itself fail, unlike the error statuses above.
        using (var server = new LoopbackServer()) url = server.Url("/gone");
        using var log = Log.Capture();
        bool? answer = null;
        var manager = GameManager.instance;

        manager.StartRoutine(manager.CheckInternetConnect(url, connected => answer = connected));
        StepUntil(() => answer is not null);

        Assert.False(answer);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("HTTP Error") || e.Message.StartsWith("Error: "));
    }

    [Fact]
    public void ConnectivityQuestionsAreAnsweredAtOnceFromTheFlag()
    {
        var answers = new List<bool>();
        // With no CheckNetwork in the scene the answer is true; once one exists, its flag decides.
        // No frame is stepped, so both callbacks must run inside the calls.
        GameManager.instance.CheckInternetConnect(answers.Add);
        new SceneObject("net").AddComponent<CheckNetwork>().IsConnect = false;
        GameManager.instance.CheckWifiInternet(answers.Add);

        Assert.Equal([true, false], answers);
    }

    /// <summary>
    /// Only http and https pass. An address without a scheme, an empty one and null must give false
    /// and not an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/stuntfall", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/a", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@example.com", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("intent://x#Intent;end", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TheOpenerOpensOnlyWebAddresses(string? url, bool opened)
    {
        var launched = new List<Uri>();
        // Stands in for the real launcher, so no browser opens, and records what reaches it.
        UrlOpener.Launcher = address => { launched.Add(address); return true; };

        Assert.Equal(opened, URIOpener.OpenURI(url));
        // The return value alone would not show that a refused address was kept from the launcher;
        // the count does.
        Assert.Equal(opened ? 1 : 0, launched.Count);
    }
}
