// A font the screens use for one language, found by its name ("English", "Russian") in the
// resource folder "Fonts". The family is the typeface the window host draws with.
// NOTE: the host draws every label with one system font that has both the Latin and the Cyrillic
// letters, so the two fonts name the same family and a label needs no switch to show Russian.
namespace Stuntfall.Game.Scripts.ui;

public sealed record LanguageFont(string name, string family);
