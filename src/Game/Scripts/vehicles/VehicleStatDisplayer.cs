// One characteristic bar of the vehicle shop: its name, its value and a bar filled to its share of
// the largest value among the vehicles.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class VehicleStatDisplayer : Behaviour
{
    /// <summary>The bar; its fill amount is the progress.</summary>
    public Image? progressBar;
    public float currentProgress;
    public Label? valueText;
    public Label? statNameText;

    /// <summary>Fills the bar to <paramref name="p"/>, held to 0..1.</summary>
    public void SetProgress(float p)
    {
        currentProgress = float.IsFinite(p) ? Math.Clamp(p, 0f, 1f) : 0f;
        if (progressBar is not null) progressBar.FillAmount = currentProgress;
    }

    public void SetValue(string v)
    {
        if (valueText is not null) valueText.Text = v;
    }

    /// <summary>The characteristic's name; the window host picks a font that has its letters.</summary>
    public void SetStatText(string text)
    {
        if (statNameText is not null) statNameText.Text = text;
    }
}
