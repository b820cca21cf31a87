// The states and event kinds of a CustomButton.
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

/// <summary>A handler of a CustomButton's pointer event.</summary>
public delegate void PointerEventAction(PointerEventData eventData);

public enum CustomButtonEventType { click = 0, pointer_down = 1, pointer_enter = 2, pointer_exit = 3, pointer_up = 4 }

/// <summary>How the button looks: idle, under the pointer, or pressed.</summary>
public enum CustomButtonState { none = 0, hovered = 1, pressed = 2 }

/// <summary>Whether the pointer holds the button.</summary>
public enum CustomButtonPressureState { released = 0, pressed = 1 }
