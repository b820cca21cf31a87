namespace Stuntfall.App.Tests;

/// <summary>
/// A test that opens the real window. Skipped when there is no display, except under CI
/// (CI=true), where a missing display is a fault of the set-up and the test runs and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool display = !OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!display && !ci) Skip = "no display: run under xvfb-run (as .ci/run does) to open the window";
    }
}
