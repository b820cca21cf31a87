// The level page's "My levels" row: one button per level file in the data folder's levels/ (the
// first MaxShown by name), each playing that file as a player's level; an empty folder says how
// to make one.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.editor;
using static Stuntfall.Game.Scripts.ui.HudWidgets;

namespace Stuntfall.Game.Scripts.ui.carousel;

public static class PlayerLevelStrip
{
    /// <summary>The most level buttons the row holds.</summary>
    public const int MaxShown = 6;

    /// <summary>Builds the row filling <paramref name="parent"/>; returns its buttons, one per file shown.</summary>
    public static List<Button> Build(RectTransform parent)
    {
        Panel(parent, PanelColor.WithAlpha(0.55f), 14f);
        var caption = Text(parent, "Caption", Localization.GetWord("MyLevels"), 24f, Light, TextAlign.Left);
        caption.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(170f, 40f));
        var buttons = new List<Button>();
        var files = PlayerLevels.Files();
        if (files.Count == 0)
        {
            var hint = Text(parent, "Empty", Localization.GetWord("MyLevelsEmpty"), 20f, Light.WithAlpha(0.8f), TextAlign.Left);
            hint.Rect.Stretch(new Vector2(190f, 4f), new Vector2(12f, 4f));
            return buttons;
        }
        float width = (parent.SizeDelta.X - 200f) / MaxShown;
        for (int i = 0; i < Math.Min(MaxShown, files.Count); i++)
        {
            string path = files[i];
            var rt = Child(parent, "Mine" + i).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(190f + i * width, 0f), new Vector2(width - 8f, 40f));
            var button = Button(rt, Path.GetFileNameWithoutExtension(path), null, Accent, () => PlayerLevels.Play(path), 20f);
            UIBuild.LabelOf(button).AutoShrink = true;
            buttons.Add(button);
        }
        return buttons;
    }
}
