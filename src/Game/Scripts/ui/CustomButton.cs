// A button that knows whether it is held, for controls that act while held (the gas) rather than
// on a click. Other components poll its two state fields every frame; handlers can also be added
// per pointer event. The pointer that pressed it keeps it pressed until released, wherever the
// pointer has gone by then. As a Button it also takes the keyboard focus, and Enter, Space or the
// gamepad's A hold it while it has the focus.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public class CustomButton : Button
{
    public PointerEventAction? OnPointerClickEvent, OnPointerDownEvent, OnPointerEnterEvent, OnPointerExitEvent, OnPointerUpEvent;

    /// <summary>Which event each added handler went to.</summary>
    public readonly Dictionary<PointerEventAction, CustomButtonEventType> cachedEventActions = new();

    public CustomButtonState customButtonState = CustomButtonState.none;
    public CustomButtonPressureState customButtonPressureState = CustomButtonPressureState.released;

    /// <summary>
    /// True while a pointer holds the button, or the focus key does; also through the frame of a
    /// press, so a click released within that frame still counts as held once.
    /// </summary>
    public bool IsPressed => customButtonPressureState == CustomButtonPressureState.pressed || IsHeld || pressedOnFrame == Time.FrameCount;

    [NonSerialized] long pressedOnFrame = -1;

    bool PointerHolds => customButtonPressureState == CustomButtonPressureState.pressed;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        OnPointerClickEvent?.Invoke(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        customButtonState = CustomButtonState.pressed;
        customButtonPressureState = CustomButtonPressureState.pressed;
        pressedOnFrame = Time.FrameCount;
        OnPointerDownEvent?.Invoke(eventData);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (!PointerHolds) customButtonState = CustomButtonState.hovered;
        OnPointerEnterEvent?.Invoke(eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        if (!PointerHolds) customButtonState = CustomButtonState.none;
        OnPointerExitEvent?.Invoke(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        customButtonState = CustomButtonState.hovered;
        customButtonPressureState = CustomButtonPressureState.released;
        OnPointerUpEvent?.Invoke(eventData);
    }

    /// <summary>
    /// Adds <paramref name="handler"/> to the handlers of <paramref name="eventType"/>. A handler added
    /// twice logs "Same event action added!" and then runs twice per event.
    /// </summary>
    public void AddEvent(CustomButtonEventType eventType, PointerEventAction handler)
    {
        switch (eventType)
        {
            case CustomButtonEventType.click: OnPointerClickEvent += handler; break;
            case CustomButtonEventType.pointer_down: OnPointerDownEvent += handler; break;
            case CustomButtonEventType.pointer_enter: OnPointerEnterEvent += handler; break;
            case CustomButtonEventType.pointer_exit: OnPointerExitEvent += handler; break;
            case CustomButtonEventType.pointer_up: OnPointerUpEvent += handler; break;
        }
        if (cachedEventActions.ContainsKey(handler))
        {
            Log.Error("Same event action added!");
            return;
        }
        cachedEventActions[handler] = eventType;
    }

    /// <summary>Removes one registration of <paramref name="handler"/> from the event it was added to, and forgets it.</summary>
    public void RemoveEvent(PointerEventAction handler)
    {
        if (!cachedEventActions.TryGetValue(handler, out var eventType)) return;
        switch (eventType)
        {
            case CustomButtonEventType.click: OnPointerClickEvent -= handler; break;
            case CustomButtonEventType.pointer_down: OnPointerDownEvent -= handler; break;
            case CustomButtonEventType.pointer_enter: OnPointerEnterEvent -= handler; break;
            case CustomButtonEventType.pointer_exit: OnPointerExitEvent -= handler; break;
            case CustomButtonEventType.pointer_up: OnPointerUpEvent -= handler; break;
        }
        cachedEventActions.Remove(handler);
    }

    /// <summary>A disabled or hidden button lets go: a hold never outlives the button's visibility.</summary>
    protected override void OnDisable()
    {
        customButtonState = CustomButtonState.none;
        customButtonPressureState = CustomButtonPressureState.released;
    }
}
