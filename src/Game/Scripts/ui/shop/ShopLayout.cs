// The pieces both shop windows are made of: the card on the left of the screen (the world stays
// visible on the right, where the shown vehicle or the preview figure stands), paging arrows and
// buttons whose look is one of several groups.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;
using static Stuntfall.Game.Scripts.ui.HudWidgets;

namespace Stuntfall.Game.Scripts.ui.shop;

public static class ShopLayout
{
    /// <summary>The shell's card moved to the left edge at <paramref name="size"/>, its placeholder removed, the dimming sheet lightened.</summary>
    public static RectTransform LeftCard(GameWindowShell shell, Vector2 size)
    {
        var root = shell.SceneObject.GetComponent<RectTransform>()!;
        var card = root.Transform.Find("Card")!.SceneObject.GetComponent<RectTransform>()!;
        card.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), size);
        if (card.Transform.Find("Soon") is { } soon) Engine.SceneGraph.SceneObject.DestroyImmediate(soon.SceneObject);
        if (root.Transform.Find("Sheet")?.SceneObject.GetComponent<Image>() is { } sheet) sheet.Color = Sheet.WithAlpha(0.12f);
        return card;
    }

    /// <summary>A round arrow button at one end of <paramref name="row"/>.</summary>
    public static Button Arrow(RectTransform row, string name, Icon icon, Vector2 anchor, Action onClick)
    {
        var rt = Child(row, name).Place(anchor, anchor, Vector2.Zero, new Vector2(58f));
        return Button(rt, "", icon, Blue, onClick);
    }

    /// <summary>One look of a many-looked button: a group filling the button with its own face and click.</summary>
    public static RectTransform ButtonGroup(RectTransform button, string name, Color color, Action onClick)
    {
        var group = Group(button, name);
        var face = (Image)Button(group, "", null, color, onClick).TargetGraphic!;
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 16f;
        return group;
    }
}
