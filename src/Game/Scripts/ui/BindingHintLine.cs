// Keeps a label on the key hint line before a run: the bindings of the device last used (keys,
// mouse or pad), written again when the player switches device, rebinds or changes the language.
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed class BindingHintLine : Behaviour
{
    public Label? label;
    (InputDevice device, int version, SystemLanguage language)? shown;

    protected override void OnFirstFrame() => Refresh();

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        var now = (InputState.LastDevice, InputBindings.Version, SystemInfo.Language);
        if (label is null || shown == now) return;
        shown = now;
        label.Text = BindingLabels.HintLine(now.LastDevice);
    }
}
