// Lets the keyboard and the gamepad use a level button: the focus can rest on it (the strip then
// brings it to the middle), and Enter, Space or A press it. The mouse goes through the
// ScrollButton's own press and release, so a drag of the strip is never taken for a click.
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui.carousel;

public sealed class ScrollButtonFocus : Selectable
{
    public ScrollButton? button;

    protected override void OnSubmit() => button?.Click();
}
