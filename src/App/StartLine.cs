// The line a headless run without an end prints on start: what runs, and how to stop it.
namespace Stuntfall.App;

internal static class StartLine
{
    public static string Headless(CommandLineOptions options)
    {
        string what = options.Level is { } level ? $"level {level}"
            : options.Scene is { } scene ? $"the lab scene '{scene}'"
            : "the menu";
        return $"stuntfall: running {what} headless (no window, nothing drawn) until stopped; press Ctrl+C to stop. "
            + "To see a run, try: stuntfall --headless --level 0 --autoplay";
    }
}
