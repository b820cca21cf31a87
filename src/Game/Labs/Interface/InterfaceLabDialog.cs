// The lab's modal dialog: a dimmed backdrop over everything that stops the pointer, a panel with
// a question and Yes / No. It fades in and out in real time; Escape or gamepad B closes it.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Labs.Interface;

/// <summary>
/// Shows a Yes / No question on a canvas of its own with sorting order 100 and tells the lab's
/// controller which button was clicked. Create builds everything hidden; Show and Hide then move it
/// between open and closed, with IsOpen as the guard against repeats. IsOpen turns false when the
/// fade-out starts, so for 0.3 s the object is still active though the dialog counts as closed.
/// </summary>
public sealed class InterfaceLabDialog : Behaviour, IBackHandler
{
    [NonSerialized] CanvasGroup? group;

    public Label? Question { get; private set; }
    public Button? Yes { get; private set; }
    public Button? No { get; private set; }

    public bool IsOpen { get; private set; }

    internal static InterfaceLabDialog Create(InterfaceLabController controller)
    {
        var canvas = Canvas.Create("Lab dialog", sortingOrder: 100);
        var root = canvas.Rect.CreateChild("Backdrop").Stretch();
        root.Add<Image>().Color = Color.Black.WithAlpha(0.45f);
        var dialog = root.Add<InterfaceLabDialog>();
        // On the backdrop, the parent of the panel, so that the dimming and the dialog fade as
        // one.
        dialog.group = root.Add<CanvasGroup>();
        var panelImage = UIBuild.Panel(root, "Panel", Color.FromHex("#2A3039"));
        panelImage.OutlineThickness = 2f;
        panelImage.OutlineColor = Color.White.WithAlpha(0.25f);
        var panel = panelImage.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 240f));
        dialog.Question = UIBuild.Label(panel, "", 34f);
        dialog.Question.Rect.Stretch(new Vector2(20f, 20f), new Vector2(20f, 110f));
        dialog.Yes = UIBuild.Button(panel, "", Icon.Check, new Vector2(180f, 64f), Color.FromHex("#3FA34D"), "Yes");
        dialog.Yes.Rect.AnchoredPosition = new Vector2(-105f, 60f);
        dialog.No = UIBuild.Button(panel, "", Icon.Close, new Vector2(180f, 64f), Color.FromHex("#C8453B"), "No");
        dialog.No.Rect.AnchoredPosition = new Vector2(105f, 60f);
        // Only the two buttons report a choice. Closing through OnBack leaves the controller's
        // last widget as it was.
        dialog.Yes.OnClick.AddListener(() => { controller.Report("Yes"); dialog.Hide(); });
        dialog.No.OnClick.AddListener(() => { controller.Report("No"); dialog.Hide(); });
        dialog.group.Alpha = 0f;
        // Turns off the backdrop object, which also carries this component; the canvas object
        // above it stays active. Show turns it on again.
        root.SceneObject.SetActive(false);
        return dialog;
    }

    public void Show()
    {
        if (IsOpen) return;
        IsOpen = true;
        SceneObject.SetActive(true);
        group!.BlocksPointer = true;
        group.Fade(1f, 0.3f);
        Yes!.Select();
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        // Lets the pointer through at once, while it fades.
        group!.BlocksPointer = false;
        // The object is turned off in the callback, because doing it at once would cut off the
        // fade.
        group.Fade(0f, 0.3f, () => SceneObject.SetActive(false));
    }

    public bool OnBack()
    {
        // Returning false tells the caller that a closed dialog had no use for the back press,
        // including one that is still fading out.
        if (!IsOpen) return false;
        Hide();
        return true;
    }
}
