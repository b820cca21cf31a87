// Opens a web address in the desktop's browser. Only absolute http and https addresses are opened;
// the engine's opener refuses anything else with a warning.
using Stuntfall.Engine.Services;

namespace Stuntfall.Game.publisher;

public static class URIOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or the browser did not start.</summary>
    public static bool OpenURI(string? url) => UrlOpener.Open(url);
}
