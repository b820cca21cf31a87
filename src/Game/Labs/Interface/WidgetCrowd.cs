// A screenful of widgets of every kind in a grid: the load the interface benchmark lays out,
// hit-tests and draws, and that a test holds to zero allocations per frame.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Labs.Interface;

public static class WidgetCrowd
{
    /// <summary>A canvas with <paramref name="widgets"/> widgets (buttons, labels, images, icons, sliders, toggles) in a grid.</summary>
    public static Canvas Build(int widgets, int sortingOrder = 0)
    {
        var canvas = Canvas.Create("Widget crowd", sortingOrder);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(widgets * 16f / 9f));
        int rows = (widgets + columns - 1) / columns;
        var cell = new Vector2(1280f / columns, 720f / rows);
        var size = cell * 0.85f;
        for (int i = 0; i < widgets; i++)
        {
            var at = new Vector2((i % columns + 0.5f) * cell.X, (i / columns + 0.5f) * cell.Y);
            RectTransform rt;
            switch (i % 6)
            {
                case 0: rt = UIBuild.Button(canvas.Rect, "Go " + i, Icon.Play, size).Rect; break;
                case 1: rt = UIBuild.Label(canvas.Rect, "Label " + i, size.Y * 0.4f).Rect; break;
                case 2:
                {
                    var image = canvas.Rect.CreateChild("Image " + i).Add<Image>();
                    image.Shape = ImageShape.RoundedRectangle;
                    image.Color = Color.FromHex("#E0A15A");
                    image.OutlineThickness = 2f;
                    rt = image.Rect;
                    break;
                }
                case 3: rt = canvas.Rect.CreateChild("Icon " + i).Add<Image>().SetIcon((Icon)(i % Enum.GetValues<Icon>().Length), Color.White).Rect; break;
                case 4: rt = UIBuild.Slider(canvas.Rect, size, name: "Slider " + i).Rect; break;
                default: rt = UIBuild.Toggle(canvas.Rect, "Toggle " + i, i % 2 == 0, size).Rect; break;
            }
            rt.Place(Vector2.Zero, new Vector2(0.5f), at, size);
        }
        return canvas;
    }
}
