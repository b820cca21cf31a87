using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

/// <summary>Answers the purchase dialog as a player would.</summary>
public static class PurchaseConfirm
{
    /// <summary>Presses "Yes" in the open purchase dialog; false when none is open.</summary>
    public static bool Yes()
    {
        if (DialogWindow.instance is not { IsShown: true } dialog) return false;
        dialog.doubleButtonGroup.buttons[0].buttonComponent!.OnClick.Invoke();
        return true;
    }
}
