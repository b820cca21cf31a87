// An on/off switch: a click, or Enter / Space / A while focused, flips IsOn and calls
// OnValueChanged. Checkmark, when set, is shown only while on.
namespace Stuntfall.Engine.UI;

public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    public void SetIsOnWithoutNotify(bool on) => isOn = on;

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    protected override void OnSubmit() => IsOn = !IsOn;

    internal override void Arrange()
    {
        base.Arrange();
        if (Checkmark is { IsDestroyed: false } mark && mark.Enabled != isOn) mark.Enabled = isOn;
    }
}
