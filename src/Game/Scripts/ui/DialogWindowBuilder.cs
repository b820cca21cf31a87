// Makes the dialog window: its own canvas above every other, kept across scene loads, with a
// dimming sheet that takes every click, a panel with the message, and a row of one or of two buttons.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using static Stuntfall.Game.Scripts.ui.HudWidgets;

namespace Stuntfall.Game.Scripts.ui;

/// <summary>
/// Builds the object tree that DialogWindow drives and hands it the references. DialogWindow.Ensure
/// calls Build when there is no live dialog; Build calls Row for each of the two button groups.
/// Button texts and actions set here are placeholders, replaced by the dialog's Configure at each
/// show.
/// </summary>
public static class DialogWindowBuilder
{
    public static DialogWindow Build()
    {
        var canvas = Canvas.Create("DialogWindow", DialogWindow.CanvasSortingOrder);
        SceneObject.KeepAcrossLoads(canvas.SceneObject);
        var dialog = canvas.SceneObject.AddComponent<DialogWindow>();
        var root = Group(canvas.Rect, "Root", active: false);
        // The component sits on the canvas object, above this root, so a hide fade can deactivate
        // the root without disabling the dialog itself.
        dialog.canvasRoot = root.SceneObject;
        BlockingSheet(root, "Sheet");
        var panel = Child(root, "Panel").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 260f));
        dialog.rectRoot = panel.SceneObject;
        var face = Panel(panel, Paper, 22f);
        face.OutlineThickness = 4f;
        face.OutlineColor = Ink;
        dialog.dialogText = Text(panel, "Text", "", 40f, Ink, TextAlign.Center);
        dialog.dialogText.Wrap = true;
        // The 110 inset keeps the message clear of the button row, which takes 26 + 66 = 92.
        dialog.dialogText.Rect.Stretch(new Vector2(28f, 24f), new Vector2(28f, 110f));
        dialog.singleButtonGroup = Row(panel, "Single", 1, dialog);
        dialog.doubleButtonGroup = Row(panel, "Double", 2, dialog);
        return dialog;
    }

    static DialogButtonGroup Row(RectTransform panel, string name, int count, DialogWindow dialog)
    {
        var row = Child(panel, name).Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(460f, 66f));
        var group = new DialogButtonGroup { groupRoot = row.SceneObject };
        for (int i = 0; i < count; i++)
        {
            var rt = Child(row, "Button" + i);
            // Two buttons centre at 115 and 345 of the row's 460, so at 200 wide they leave a gap
            // of 30. Index 0, on the left, becomes the default button.
            float x = count == 1 ? 0.5f : i == 0 ? 0.25f : 0.75f;
            rt.Place(new Vector2(x, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(count == 1 ? 240f : 200f, 62f));
            var button = Button(rt, " ", null, dialog.defaultNeutralColor, () => { }, 30f);
            group.buttons.Add(new DialogButton
            {
                buttonComponent = button,
                buttonImage = rt.SceneObject.GetComponent<Image>(),
                buttonText = rt.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>(),
            });
        }
        // A show activates the row that matches its button count.
        row.SceneObject.SetActive(false);
        return group;
    }
}
