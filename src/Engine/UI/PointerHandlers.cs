// What a component implements to receive pointer events. An event goes to the topmost element
// under the pointer, or to the nearest of its ancestors that has a component for it; every
// enabled component of that object that implements the interface receives it.
//   enter / exit   when the pointer comes over an element or one of its children, and leaves;
//   down / up      pressed over the element; up goes to the element that got the down, wherever
//                  the pointer is then;
//   click          released over the element that got the down, unless a drag took the press;
//   drag           begin once the pointer moved a few pixels with the button down, then every
//                  frame it moves, then end on release; goes to the nearest drag receiver;
//   scroll         the wheel turned over the element.
namespace Stuntfall.Engine.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData pointer); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData pointer); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData pointer); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData pointer); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData pointer); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData pointer); }
public interface IDragHandler { void OnDrag(PointerEventData pointer); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData pointer); }
public interface IScrollHandler { void OnScroll(PointerEventData pointer); }

/// <summary>A component that answers the back action (Escape, gamepad B); the topmost canvas asks first.</summary>
public interface IBackHandler
{
    /// <returns>True when it acted: the key is then hidden from the game.</returns>
    bool OnBack();
}
