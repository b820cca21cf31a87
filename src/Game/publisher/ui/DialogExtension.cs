// Fades a dialog in and out through a canvas group on its object, in real time (a paused game
// still fades its dialogs).
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.publisher.ui;

public static class DialogExtension
{
    /// <summary>Seconds of a fade.</summary>
    public static float duration = 0.2f;

    public static void Show(Dialog dialog, Action? finish = null)
    {
        var group = GroupOf(dialog);
        group.Alpha = 0f;
        group.Fade(1f, duration, finish);
    }

    public static void Hide(Dialog dialog, Action? finish = null)
    {
        var group = GroupOf(dialog);
        group.Alpha = 1f;
        group.Fade(0f, duration, finish);
    }

    static CanvasGroup GroupOf(Dialog dialog) =>
        dialog.GetComponent<CanvasGroup>() ?? dialog.SceneObject.AddComponent<CanvasGroup>();
}
