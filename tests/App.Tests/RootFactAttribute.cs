// A process test that needs root on Linux (to mount a small file system in a mount namespace of
// its own, say): skipped with a reason elsewhere, except under CI (CI=true), which runs as root,
// where it runs and fails rather than pass without checking anything.
namespace Stuntfall.App.Tests;

public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute() => Skip = Why;

    static string? Why =>
        Stuntfall.Tests.WindowTestEnvironment.UnderCI ? null
        : !OperatingSystem.IsLinux() ? "needs Linux mount namespaces"
        : Environment.UserName != "root" ? "needs root to mount a file system of its own (run as root, as .ci/run does)"
        : null;
}
