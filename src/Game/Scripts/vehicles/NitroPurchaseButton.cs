// The nitro button of the vehicle shop: four looks, exactly one shown at a time — buy (with the
// price), switched off, switched on, or not available for this vehicle.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class NitroPurchaseButton : Behaviour
{
    public SceneObject? lockedGroup, unlockedUsedGroup, unlockedUnusedGroup, unavailableGroup;
    public Label? priceText, unlockedText;

    NitroPurchaseButtonState shown = NitroPurchaseButtonState.locked;

    /// <summary>Setting it shows that state's group and hides the other three.</summary>
    public NitroPurchaseButtonState state
    {
        get => shown;
        set
        {
            shown = value;
            lockedGroup?.SetActive(value == NitroPurchaseButtonState.locked);
            unlockedUnusedGroup?.SetActive(value == NitroPurchaseButtonState.unlocked_unused);
            unlockedUsedGroup?.SetActive(value == NitroPurchaseButtonState.unlocked_used);
            unavailableGroup?.SetActive(value == NitroPurchaseButtonState.unavailable);
        }
    }

    /// <summary>Writes the price text, whatever the state.</summary>
    public void SetButtonText(string text)
    {
        if (priceText is not null) priceText.Text = text;
    }
}
