// One pointer's state as its event receivers see it. The object is reused for every event of
// that pointer: read it in the handler, do not keep it.
using System.Numerics;

namespace Stuntfall.Engine.UI;

public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the mouse; programmatic pointers count up from 1.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down, screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost element under the pointer, or null over the world.</summary>
    public RectTransform? Hit { get; internal set; }

    /// <summary>The element that received the down of the current press, or null.</summary>
    public RectTransform? PressTarget { get; internal set; }

    /// <summary>True while the button is held.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool IsDragging { get; internal set; }
}
