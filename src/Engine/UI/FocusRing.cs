// The outline around the widget that keyboard or gamepad focus is on: a bright ring with a dark
// edge, so it shows on light and dark backgrounds alike.
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.UI;

internal static class FocusRing
{
    static readonly Color Ring = Color.FromHex("#FFD54A");
    static readonly Color Edge = Color.FromHex("#1E2229").WithAlpha(0.8f);

    public static void Draw(ref UIPainter painter, RectTransform target)
    {
        var bounds = target.ScreenBounds;
        if (bounds.Width <= 0f || bounds.Height <= 0f) return;
        float k = target.canvas?.ScaleFactor ?? 1f;
        painter.Use(System.Numerics.Matrix3x2.Identity);
        float radius = 10f * k;
        painter.OutlineRoundedRectangle(bounds.Inflate(6f * k), radius + 6f * k, 4.5f * k, Edge);
        painter.OutlineRoundedRectangle(bounds.Inflate(6f * k), radius + 6f * k, 2.5f * k, Ring);
    }
}
