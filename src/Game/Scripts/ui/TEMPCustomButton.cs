// A CustomButton that also logs its pointer events, for checking what a control receives.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

/// <summary>
/// Passes each overridden pointer event to the base button first and then logs one word for it, so
/// the button still reacts as a CustomButton does.
/// </summary>
public sealed class TEMPCustomButton : CustomButton
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Log.Info("DOWN");
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        Log.Info("ENTER");
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        // An exit whose hit is still this button's own object logs UP, the same word OnPointerUp
        // writes; no hit, or a hit on another object, logs EXIT.
        Log.Info(eventData.Hit is { } hit && hit.SceneObject == SceneObject ? "UP" : "EXIT");
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Log.Info("UP");
    }
}
