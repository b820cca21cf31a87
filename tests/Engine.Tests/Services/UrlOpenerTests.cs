/*
 * Checks which strings UrlOpener accepts as web addresses and in what form they reach the
 * launcher. The constructor swaps the static UrlOpener.Launcher for a recorder, so Open runs its
 * real parsing but starts no browser, and tests read the outcome from launched. xUnit builds a new
 * instance for each test case, so the list starts empty.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Services;

namespace Stuntfall.Engine.Tests.Services;

public sealed class UrlOpenerTests : EngineTestBase
{
    readonly List<Uri> launched = new();

    public UrlOpenerTests() => UrlOpener.Launcher = address =>
    {
        launched.Add(address);
        return true;
    };

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("www.example.com/page")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("http://")]
    [InlineData("http:///path")]
    [InlineData("-h")]
    [InlineData("; rm -rf ~")]
    public void AnythingButAbsoluteWebAddressesIsRefused(string? url)
    {
        using var log = Log.Capture();

        Assert.False(UrlOpener.Open(url));

        // A refusal must come before the launcher is called, and leave exactly one warning.
        Assert.Empty(launched);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("HTTP://Example.COM/Path?q=1", "http://example.com/Path?q=1")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("https://example.com/?q=\"x\";$(id)", "https://example.com/?q=%22x%22;$(id)")]
    public void WebAddressesGoToTheLauncherEscaped(string url, string expected)
    {
        Assert.True(UrlOpener.Open(url));

        Assert.Equal(expected, Assert.Single(launched).AbsoluteUri);
    }

    [Fact]
    public void OpenerGetsTheAddressAsOneArgumentWithoutAShell()
    {
        // Windows returns early because the command names expected below are those of macOS and
        // Linux.
        if (OperatingSystem.IsWindows()) return;
        Assert.True(UrlOpener.TryParseWebAddress("https://example.com/a b?x=1&y='2'", out var address));

        var info = UrlOpener.StartInfoFor(address);

        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // The space is escaped, but the single quotes stay: without a shell they are ordinary
        // characters.
        Assert.Equal(["https://example.com/a%20b?x=1&y='2'"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void LauncherFailureIsReported()
    {
        // Replaces the constructor's recorder; the address is valid, so the false can only come
        // from the launcher.
        UrlOpener.Launcher = _ => false;

        Assert.False(UrlOpener.Open("https://example.com"));
    }
}
