// Pages a shop window from the keyboard and the gamepad while it is open: the page actions
// (PageUp / PageDown, the shoulder buttons) and, when the focus is not being moved with them, the
// navigate left and right actions (the arrows).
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
        if (InputActions.PagePrevious.Consume() || (arrows && InputActions.NavigateLeft.Consume())) page(-1);
        else if (InputActions.PageNext.Consume() || (arrows && InputActions.NavigateRight.Consume())) page(1);
    }
}
