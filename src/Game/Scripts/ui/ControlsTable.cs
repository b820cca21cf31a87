// The README's table of controls, made from the default bindings and the English captions, so the
// document cannot drift from the game: a test compares the README's block with this.
using System.Text;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Services;
using Stuntfall.Game.Scripts.ui.menu;
using L = Stuntfall.Game.Scripts.ui.Localization;

namespace Stuntfall.Game.Scripts.ui;

public static class ControlsTable
{
    public const string Begin = "<!-- controls: made from the default bindings (ControlsTable) -->", End = "<!-- controls end -->";

    /// <summary>The block between Begin and End: one row per action, grouped as the options' controls page.</summary>
    public static string Markdown()
    {
        var text = new StringBuilder();
        text.Append(Begin).Append('\n');
        text.Append("| action | keyboard and mouse | gamepad | store key |\n|---|---|---|---|\n");
        foreach (var (word, actions) in ControlsPage.Tabs)
        {
            text.Append("| **").Append(L.GetWord(word, SystemLanguage.English)).Append("** | | | |\n");
            foreach (var action in actions)
            {
                string Names(bool pad) => string.Join(" / ", action.Defaults
                    .Where(b => (b.Device == InputDevice.Gamepad) == pad)
                    .Select(b => BindingLabels.Name(b, SystemLanguage.English))
                    .Select(n => n.Replace("|", "\\|")));
                text.Append("| ").Append(L.GetWord("Action_" + action.Id, SystemLanguage.English))
                    .Append(" | ").Append(Names(false)).Append(" | ").Append(Names(true))
                    .Append(" | `").Append(InputBindings.StorePrefix).Append(action.Id).Append("` |\n");
            }
        }
        text.Append(End);
        return text.ToString();
    }
}
