namespace Stuntfall.App.Tests;

/// <summary>
/// A window test that drives the real window with xdotool (mouse and keys through the X server).
/// Skipped without a display or without xdotool, except under CI (CI=true), which provides both.
/// </summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute()
    {
        var window = new WindowFactAttribute();
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (window.Skip is not null) Skip = window.Skip;
        else if (!ci && !Xdotool.IsInstalled) Skip = "xdotool is not installed: .ci/run installs it to drive the window";
    }
}
