// A pressable widget: OnClick runs when a press on it is released over it (mouse, pointer) or
// when Enter / Space / A is released while it has the focus. IsHeld tells whether it is being
// held right now, for controls that act while held (a gas pedal read every physics step).
namespace Stuntfall.Engine.UI;

public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void OnSubmit() => OnClick.Invoke();

    /// <summary>Clicks the button from code, as a completed press would; nothing when it is not usable.</summary>
    public void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }
}
