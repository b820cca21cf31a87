// The base of every widget the player can use: buttons, sliders, toggles. It tracks the pointer
// (hovered, held), takes part in keyboard and gamepad focus, and tints its target graphic by its
// state. A widget is usable when it is Interactable, enabled, and every canvas group above it is
// interactable; otherwise it ignores the pointer and keys and is drawn dimmed.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.UI;

public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] RectTransform? rect;
    [NonSerialized] int pointersOver;
    [NonSerialized] int pointersHolding;
    [NonSerialized] bool submitHeld;

    /// <summary>Whether the widget reacts at all. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether Tab, the arrows and the D-pad can move the focus here. Default true.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic tinted by the state; default the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public RectTransform Rect => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True while a pointer is over the widget (or one of its children).</summary>
    public bool IsHovered => pointersOver > 0;

    /// <summary>True from a press on the widget (pointer, or Enter / Space / A while focused) to its release, wherever the pointer went meanwhile.</summary>
    public bool IsHeld => pointersHolding > 0 || submitHeld;

    public bool IsFocused => Interface.Focused == this;

    /// <summary>Usable now: interactable, enabled, and not inside a group that is not interactable.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && Rect.interactable;

    /// <summary>Gives this widget the visible focus.</summary>
    public void Select() => Interface.Focus(this);

    internal override void EngineEnable()
    {
        Rect.selectable = this;
        Interface.AddSelectable(this);
    }

    internal override void EngineDisable()
    {
        if (rect is not null && rect.selectable == this) rect.selectable = null;
        Interface.RemoveSelectable(this);
        pointersOver = pointersHolding = 0;
        submitHeld = false;
    }

    public virtual void OnPointerEnter(PointerEventData pointer) => pointersOver++;
    public virtual void OnPointerExit(PointerEventData pointer) => pointersOver = Math.Max(0, pointersOver - 1);

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        if (IsInteractable) pointersHolding++;
    }

    public virtual void OnPointerUp(PointerEventData pointer) => pointersHolding = Math.Max(0, pointersHolding - 1);

    /// <summary>Enter, Space or gamepad A went down while this widget had the visible focus.</summary>
    internal void SubmitDown()
    {
        if (!IsInteractable) return;
        submitHeld = true;
        OnSubmitDown();
    }

    /// <summary>The submit key came up: the press completes.</summary>
    internal void SubmitUp()
    {
        if (!submitHeld) return;
        submitHeld = false;
        if (IsInteractable) OnSubmit();
    }

    protected virtual void OnSubmitDown() { }

    /// <summary>A keyboard or gamepad press completed on the focused widget.</summary>
    protected virtual void OnSubmit() { }

    /// <summary>An arrow or D-pad press while focused; return true to use it (a slider's step) instead of moving the focus.</summary>
    protected internal virtual bool OnNavigate(Vector2 direction) => false;

    /// <summary>Work after the layout placed the widget (tint, child positions); every layout.</summary>
    internal virtual void Arrange()
    {
        var target = TargetGraphic ?? Rect.graphic;
        if (target is null) return;
        target.tint = !IsInteractable ? DisabledTint
            : IsHeld ? PressedTint
            : IsHovered || (IsFocused && Interface.FocusVisible) ? HighlightedTint
            : NormalTint;
    }
}
