// Pages a shop window from the keyboard and the gamepad while it is open: the Left and Right keys
// (when the focus is not being moved with them) and the shoulder buttons.
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui.shop;

public sealed class ShopPaging : Behaviour
{
    public GameWindowShell? shell;
    /// <summary>Called with −1 or +1.</summary>
    public Action<int>? page;

    protected override void OnFrame()
    {
        if (shell is not { IsOpen: true } || page is null) return;
        bool arrows = !Interface.FocusVisible;
        if ((arrows && InputState.WasKeyPressed(Key.Left)) || InputState.WasGamepadButtonPressed(GamepadButton.LeftShoulder)) page(-1);
        else if ((arrows && InputState.WasKeyPressed(Key.Right)) || InputState.WasGamepadButtonPressed(GamepadButton.RightShoulder)) page(1);
    }
}
