// What a level button asks of the strip it sits on: which button is in the middle, to bring
// another one there, and to hear that a drag of the strip took over a press on the button.
namespace Stuntfall.Game.Scripts.ui.carousel;

public interface ILevelStrip
{
    /// <summary>The centred button, or null before the strip chose one.</summary>
    ScrollButton? selected { get; }

    /// <summary>Brings <paramref name="button"/> to the middle.</summary>
    void Select(ScrollButton button, bool animate = true);

    /// <summary>A drag of the strip began on <paramref name="button"/>: its press ends with the drag.</summary>
    void PressDragged(ScrollButton button);
}
