// The look of the game's interface in one place: its colours and sizes, and the few widget kinds
// every screen is made of (panels, labels, icon buttons, hold buttons, sliders), built from the
// interface layer's parts so that every screen looks and reacts the same.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public static class HudWidgets
{
    public static readonly Color Ink = Color.FromHex("#1D2430");
    public static readonly Color Paper = Color.FromHex("#FFF8E7");
    // Opaque: a software renderer blends every pixel of a translucent panel, and these are large.
    public static readonly Color PanelColor = new(0.11f, 0.14f, 0.19f, 1f);
    public static readonly Color Sheet = new(0.05f, 0.07f, 0.1f, 0.55f);
    public static readonly Color Accent = Color.FromHex("#E2572B");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Good = Color.FromHex("#2E9E4F");
    public static readonly Color Bad = Color.FromHex("#C8463C");
    public static readonly Color Blue = Color.FromHex("#2F7DE1");
    public static readonly Color Muted = Color.FromHex("#9AA5B4");
    public static readonly Color Light = Color.FromHex("#F4F6FA");

    /// <summary>A new element under <paramref name="parent"/>.</summary>
    public static RectTransform Child(RectTransform parent, string name) =>
        new SceneObject(name, parent.Transform).AddComponent<RectTransform>();

    /// <summary>An element stretched over its parent with no graphic: a group that fades as one.</summary>
    public static RectTransform Group(RectTransform parent, string name, bool active = true)
    {
        var rt = Child(parent, name).Stretch();
        rt.SceneObject.SetActive(active);
        return rt;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(RectTransform rt, Color color, float corner = 18f)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Shape = corner > 0f ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = corner;
        image.Color = color;
        return image;
    }

    /// <summary>A dimming sheet over the whole parent that takes every click behind a modal panel.</summary>
    public static Image BlockingSheet(RectTransform parent, string name)
    {
        var sheet = Panel(Child(parent, name).Stretch(), Sheet, 0f);
        sheet.RaycastTarget = true;
        return sheet;
    }

    public static Label Label(RectTransform rt, string text, float size, Color color, TextAlign align = TextAlign.Left)
    {
        var label = rt.SceneObject.AddComponent<Label>().Set(text, size, color, align);
        label.AutoShrink = true;
        return label;
    }

    /// <summary>A label filling a new child placed by the caller.</summary>
    public static Label Text(RectTransform parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Left) =>
        Label(Child(parent, name), text, size, color, align);

    public static Image Icon(RectTransform parent, string name, Icon icon, Color color, float width = 5f)
    {
        var image = Child(parent, name).SceneObject.AddComponent<Image>().SetIcon(icon, color);
        image.StrokeWidth = width;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with an optional icon on its left and a label; clicks run <paramref name="onClick"/>.</summary>
    public static Button Button(RectTransform rt, string text, Icon? icon, Color color, Action onClick, float fontSize = 26f, Color? ink = null) =>
        Dress(rt, rt.SceneObject.AddComponent<Button>(), text, icon, color, onClick, fontSize, ink ?? Light);

    /// <summary>A round button that reports being held: the gas, the dismount.</summary>
    public static CustomButton HoldButton(RectTransform rt, string text, Color color, float fontSize = 34f)
    {
        var face = Panel(rt, color, rt.SizeDelta.Y / 2f);
        face.OutlineThickness = 4f;
        face.OutlineColor = Color.Lerp(color, Color.Black, 0.45f);
        var button = rt.SceneObject.AddComponent<CustomButton>();
        button.TargetGraphic = face;
        var caption = Text(rt, "Label", text, fontSize, Light, TextAlign.Center);
        caption.Rect.Stretch(new Vector2(10f), new Vector2(10f));
        return button;
    }

    static T Dress<T>(RectTransform rt, T button, string text, Icon? icon, Color color, Action onClick, float fontSize, Color ink) where T : Button
    {
        var face = Panel(rt, color, MathF.Min(16f, rt.SizeDelta.Y / 2f));
        face.OutlineThickness = 3f;
        face.OutlineColor = Color.Lerp(color, Color.Black, 0.45f);
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        var effect = rt.SceneObject.AddComponent<ButtonEffectController>();
        // The interface's buttons also work while the game is paused (time scale 0).
        effect.useUnscaledTime = true;
        button.OnClick.AddListener(() => effect.PlayButtonPressEffect(rt.SceneObject));
        float h = rt.SizeDelta.Y;
        float left = 14f;
        if (icon is { } i)
        {
            var image = Icon(rt, "Icon", i, ink);
            image.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(h * 0.55f));
            left = 18f + h * 0.55f;
        }
        if (text.Length > 0)
        {
            var caption = Text(rt, "Label", text, fontSize, ink, icon is null ? TextAlign.Center : TextAlign.Left);
            caption.Rect.Stretch(new Vector2(left, 4f), new Vector2(12f, 4f));
        }
        return button;
    }

    /// <summary>A horizontal slider 0..1 with a track, a fill and a round handle.</summary>
    public static Slider Slider(RectTransform rt, Action<float> onChange)
    {
        var track = Panel(rt, new Color(1f, 1f, 1f, 0.25f), rt.SizeDelta.Y / 2f);
        track.RaycastTarget = true;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fill = Child(rt, "Fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1f);
        fill.SizeDelta = Vector2.Zero;
        Panel(fill, Gold, rt.SizeDelta.Y / 2f).RaycastTarget = false;
        var handle = Child(rt, "Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0.5f, 0.5f);
        handle.SizeDelta = new Vector2(rt.SizeDelta.Y * 1.9f);
        var knob = Panel(handle, Light, rt.SizeDelta.Y * 0.95f);
        knob.OutlineThickness = 3f;
        knob.OutlineColor = Ink;
        knob.RaycastTarget = false;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.OnValueChanged.AddListener(v => onChange(v));
        return slider;
    }
}
