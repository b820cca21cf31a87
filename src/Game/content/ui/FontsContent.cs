// The fonts of the two languages, registered under "Fonts" by the names Localization looks for.
using Stuntfall.Engine.Resources;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.content.ui;

public static class FontsContent
{
    /// <summary>The typeface the window host looks for first; it has the Latin and the Cyrillic letters.</summary>
    public const string Family = "DejaVu Sans";

    public static void Register()
    {
        ResourceRegistry.Register("Fonts/English", new LanguageFont("English", Family));
        ResourceRegistry.Register("Fonts/Russian", new LanguageFont("Russian", Family));
    }
}
