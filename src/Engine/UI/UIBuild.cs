// Ready-made widgets in one call, with a plain look that the caller restyles through the returned
// components: a panel, a label, a button (rounded, with a label and an optional icon), a slider,
// a toggle and a scroll view. Each returns its main component; the parts are its children.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.UI;

public static class UIBuild
{
    public static readonly Color PanelColor = Color.FromHex("#1E2229").WithAlpha(0.86f);
    public static readonly Color ButtonColor = Color.FromHex("#3D7BD9");
    public static readonly Color TrackColor = Color.FromHex("#0F1216").WithAlpha(0.7f);
    public static readonly Color TextColor = Color.White;

    /// <summary>A rounded panel stretched over its parent (place it afterwards).</summary>
    public static Image Panel(RectTransform parent, string name = "Panel", Color? color = null)
    {
        var rt = parent.CreateChild(name).Stretch();
        var image = rt.Add<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 16f;
        image.Color = color ?? PanelColor;
        return image;
    }

    /// <summary>A label stretched over its parent.</summary>
    public static Label Label(RectTransform parent, string text, float size = 24f, TextAlign align = TextAlign.Center, string name = "Label")
    {
        var label = parent.CreateChild(name).Stretch().Add<Label>();
        label.Set(text, size, TextColor, align);
        return label;
    }

    /// <summary>A rounded button of <paramref name="size"/> (placed at the parent's centre) with a label and an optional icon on its left.</summary>
    public static Button Button(RectTransform parent, string text, Icon? icon = null, Vector2? size = null, Color? color = null, string? name = null)
    {
        var rt = parent.CreateChild(name ?? text).Place(new Vector2(0.5f), Vector2.Zero, size ?? new Vector2(220f, 64f));
        var image = rt.Add<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 14f;
        image.Color = color ?? ButtonColor;
        image.OutlineThickness = 2f;
        image.OutlineColor = Color.Black.WithAlpha(0.35f);
        var button = rt.Add<Button>();
        float h = rt.SizeDelta.Y;
        float left = 12f;
        if (icon is { } i)
        {
            var iconRect = rt.CreateChild("Icon").Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(h * 0.6f));
            iconRect.Add<Image>().SetIcon(i, TextColor).RaycastTarget = false;
            left = 14f + h * 0.6f + 4f;
        }
        var label = rt.CreateChild("Label").Stretch(new Vector2(left, 6f), new Vector2(12f, 6f)).Add<Label>();
        label.Set(text, MathF.Min(28f, h * 0.45f), TextColor, icon is null ? TextAlign.Center : TextAlign.Left);
        label.AutoShrink = true;
        return button;
    }

    /// <summary>The label of a button or toggle made here.</summary>
    public static Label LabelOf(Selectable button) =>
        button.Transform.Find("Label")?.SceneObject.GetComponent<Label>()
        ?? throw new InvalidOperationException($"The button '{button.Name}' has no label child.");

    /// <summary>A horizontal slider of <paramref name="size"/>: a track, a fill and a round handle.</summary>
    public static Slider Slider(RectTransform parent, Vector2? size = null, Color? fill = null, string name = "Slider")
    {
        var rt = parent.CreateChild(name).Place(new Vector2(0.5f), Vector2.Zero, size ?? new Vector2(320f, 36f));
        float h = rt.SizeDelta.Y;
        var track = rt.Add<Image>();
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = h * 0.25f;
        track.Color = TrackColor;
        var slider = rt.Add<Slider>();
        var fillRect = rt.CreateChild("Fill");
        fillRect.SizeDelta = Vector2.Zero;
        var fillImage = fillRect.Add<Image>();
        fillImage.Shape = ImageShape.RoundedRectangle;
        fillImage.CornerRadius = h * 0.25f;
        fillImage.Color = fill ?? ButtonColor;
        fillImage.RaycastTarget = false;
        slider.FillRect = fillRect;
        var handle = rt.CreateChild("Handle");
        handle.Pivot = new Vector2(0.5f);
        handle.SizeDelta = new Vector2(h * 1.1f);
        var knob = handle.Add<Image>();
        knob.Shape = ImageShape.Circle;
        knob.Color = Color.White;
        knob.OutlineThickness = 2f;
        knob.OutlineColor = Color.Black.WithAlpha(0.4f);
        knob.RaycastTarget = false;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        return slider;
    }

    /// <summary>A toggle: a rounded box with a check mark, and a label to its right.</summary>
    public static Toggle Toggle(RectTransform parent, string text, bool isOn = false, Vector2? size = null, string? name = null)
    {
        var rt = parent.CreateChild(name ?? text).Place(new Vector2(0.5f), Vector2.Zero, size ?? new Vector2(260f, 44f));
        float h = rt.SizeDelta.Y;
        // A clear background so the whole row takes the click.
        rt.Add<Image>().Color = Color.Clear;
        var toggle = rt.Add<Toggle>();
        var box = rt.CreateChild("Box").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(h));
        var boxImage = box.Add<Image>();
        boxImage.Shape = ImageShape.RoundedRectangle;
        boxImage.CornerRadius = h * 0.2f;
        boxImage.Color = TrackColor;
        boxImage.OutlineThickness = 2f;
        boxImage.OutlineColor = Color.White.WithAlpha(0.6f);
        boxImage.RaycastTarget = false;
        var mark = box.CreateChild("Check").Stretch(h * 0.12f).Add<Image>();
        mark.SetIcon(Icon.Check, Color.White);
        mark.StrokeWidth = h * 0.12f;
        mark.RaycastTarget = false;
        toggle.Checkmark = mark;
        toggle.TargetGraphic = boxImage;
        toggle.SetIsOnWithoutNotify(isOn);
        var label = rt.CreateChild("Label").Stretch(new Vector2(h + 12f, 0f), Vector2.Zero).Add<Label>();
        label.Set(text, h * 0.55f, TextColor);
        label.AutoShrink = true;
        return toggle;
    }

    /// <summary>A vertical scroll view of <paramref name="size"/> with an empty content of <paramref name="contentHeight"/>.</summary>
    public static ScrollView ScrollView(RectTransform parent, Vector2 size, float contentHeight, string name = "Scroll")
    {
        var rt = parent.CreateChild(name).Place(new Vector2(0.5f), Vector2.Zero, size);
        var back = rt.Add<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 12f;
        back.Color = TrackColor;
        var view = rt.Add<ScrollView>();
        var content = rt.CreateChild("Content");
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0f, contentHeight);
        view.Content = content;
        return view;
    }
}
