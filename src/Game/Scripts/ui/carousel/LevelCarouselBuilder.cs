// Builds a level strip inside a parent rectangle: a clipping viewport with a ScrollUIController, a
// content row of twenty level buttons (name, lock, price), arrows on both sides, and the centre
// marker. The menu's level page and the level scenes' after-run list use the same strip.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.ui.carousel;

public static class LevelCarouselBuilder
{
    static readonly Color Light = Color.FromHex("#F4F6FA");
    const float ArrowWidth = 48f;

    /// <summary>Builds the strip filling <paramref name="parent"/>; buttons are <paramref name="buttonSize"/> apart by <paramref name="spacing"/>.</summary>
    public static ScrollUIController Build(RectTransform parent, Vector2 buttonSize, float spacing, float nameSize = 26f)
    {
        // The viewport ends just inside the arrows, which sit centred on the parent's edges.
        var view = parent.CreateChild("Strip").Stretch(new Vector2(ArrowWidth / 2f + 6f, 0f), new Vector2(ArrowWidth / 2f + 6f, 0f));
        view.ClipChildren = true;
        // A clear back so the whole strip takes presses, drags and the wheel.
        view.Add<Image>().Color = Color.Clear;
        var strip = view.Add<ScrollUIController>();
        var content = view.CreateChild("Content").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(0f, buttonSize.Y));
        strip.strip = content;
        for (int id = 0; id < LevelCatalogue.Levels.Count; id++)
            strip.buttons.Add(Button(content, strip, id, buttonSize, spacing, nameSize));
        if (strip.buttons.Count > 0) strip.Select(strip.buttons[0], animate: false);
        Arrow(parent, strip, Icon.ArrowLeft, 0f, -1);
        Arrow(parent, strip, Icon.ArrowRight, 1f, 1);
        return strip;
    }

    static ScrollButton Button(RectTransform content, ScrollUIController strip, int id, Vector2 size, float spacing, float nameSize)
    {
        var level = LevelCatalogue.Levels[id];
        var rt = content.CreateChild("Level" + id.ToString(CultureInfo.InvariantCulture)).Place(new Vector2(0.5f), new Vector2(id * spacing, 0f), size);
        // Fades the whole button near the viewport's edges (see ScrollUIController).
        rt.Add<CanvasGroup>();
        var face = rt.Add<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 18f;
        face.Color = ScrollButton.LockedColor;
        face.OutlineThickness = 3f;
        face.OutlineColor = Color.Black.WithAlpha(0.35f);
        var button = rt.Add<ScrollButton>();
        button.scrollController = strip;
        button.levelID = level.id;
        button.levelPrice = level.price;
        button.face = face;
        var focus = rt.Add<ScrollButtonFocus>();
        focus.button = button;
        focus.TargetGraphic = face;

        // The level's number on top, where the button is tall enough to hold it beside the name.
        if (size.Y >= 120f)
        {
            var number = rt.CreateChild("Number").Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(size.X - 20f, size.Y * 0.3f)).Add<Label>();
            number.Set((id + 1).ToString(CultureInfo.InvariantCulture), size.Y * 0.22f, Light.WithAlpha(0.8f), TextAlign.Center);
        }
        var name = rt.CreateChild("Name").Stretch(new Vector2(10f, 4f), new Vector2(10f, 30f)).Add<Label>();
        name.Set(Localization.GetWord(level.nameKey), nameSize, Light, TextAlign.Center);
        name.AutoShrink = true;
        name.Wrap = true;
        button.levelNameText = name;
        button.levelName = name.Text;

        // A closed level's lock and price share a row along the bottom, its name the part above it.
        float rowHeight = MathF.Min(34f, size.Y * 0.34f), rowBottom = size.Y >= 120f ? 12f : 6f;
        var locked = rt.CreateChild("Locked").Place(new Vector2(0.5f, 1f), new Vector2(0f, -rowBottom), new Vector2(size.X - 16f, rowHeight));
        var lockRt = locked.CreateChild("Lock").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(rowHeight * 0.8f));
        var lockIcon = lockRt.Add<Image>().SetIcon(Icon.Lock, Light);
        lockIcon.RaycastTarget = false;
        button.lockIcon = lockIcon;
        var price = locked.CreateChild("Price").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.X - 16f, rowHeight)).Add<Label>();
        price.Set("", rowHeight * 0.7f, Light, TextAlign.Left);
        price.AutoShrink = true;
        button.priceText = price;
        var row = locked.SceneObject.AddComponent<LockedPriceRow>();
        (row.row, row.lockIcon, row.price) = (locked, lockRt, price);
        button.lockedNameInset = rowBottom + rowHeight + 2f;
        button.lockedGroup = locked.SceneObject;
        button.OnStateChanged();
        return button;
    }

    static void Arrow(RectTransform parent, ScrollUIController strip, Icon icon, float side, int step)
    {
        var rt = parent.CreateChild(icon.ToString()).Place(new Vector2(side, 0.5f), Vector2.Zero, new Vector2(ArrowWidth, 72f));
        var image = rt.Add<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 12f;
        image.Color = Color.Black.WithAlpha(0.35f);
        var arrow = rt.CreateChild("Icon").Stretch(10f).Add<Image>().SetIcon(icon, Light);
        arrow.RaycastTarget = false;
        var button = rt.Add<Button>();
        // The arrows step the strip; the focus moves along the level buttons themselves.
        button.Navigable = false;
        button.OnClick.AddListener(() => strip.Step(step));
    }
}
