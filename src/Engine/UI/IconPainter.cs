// The interface's icons, drawn from strokes, discs and polygons in a square fitted to the
// element's rectangle, so they stay sharp at every size and take any colour.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.UI;

/// <summary>
/// Draw's switch has no default, so a value added here draws nothing until it gets its own case
/// there. The numbers follow the position, so inserting in the middle renumbers the later icons;
/// Play is 0, which is what an Image shows when its Icon was never set.
/// </summary>
public enum Icon
{
    Play, Pause, Restart, Home, Close, Check, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Menu, Gear, Lock, Cart, Coin, Shirt, Car, Plus, Minus, Map, Flag, Star, Sound, Gamepad,
}

internal static class IconPainter
{
    /// <summary>
    /// Image calls this with the rectangle already cut by FillAmount, so a partly filled icon is
    /// shrunk, not cropped: 100 x 100 at 0.5 arrives as 50 x 100 and gives an icon of side 50 in
    /// the left half. Width is in the rectangle's own units and does not grow with the icon.
    /// </summary>
    public static void Draw(ref UIPainter p, Icon icon, UIRect rect, float width, Color c)
    {
        // The shorter side decides, and the square is centred: a 200 x 80 rectangle gives side 80,
        // running from x = 60 to x = 140.
        float side = MathF.Min(rect.Width, rect.Height);
        var box = new UIRect(rect.Center - new Vector2(side * 0.5f), new Vector2(side));
        // Maps fractions of the square to positions, y pointing down. With box.Min at (60, 0) and
        // side 80, P(0.25, 0.15) is (80, 12).
        Vector2 P(float x, float y) => box.Min + new Vector2(x, y) * side;
        float w = width;
        // Scratch space shared by the cases, each slicing off what it filled. The largest shapes
        // use ten points; one with more than twelve would index out of range.
        Span<Vector2> pts = stackalloc Vector2[12];
        switch (icon)
        {
            case Icon.Play:
                pts[0] = P(0.25f, 0.15f); pts[1] = P(0.85f, 0.5f); pts[2] = P(0.25f, 0.85f);
                p.FillPolygon(pts[..3], c);
                break;
            case Icon.Pause:
                p.FillRectangle(UIRect.FromMinMax(P(0.22f, 0.15f), P(0.42f, 0.85f)), c);
                p.FillRectangle(UIRect.FromMinMax(P(0.58f, 0.15f), P(0.78f, 0.85f)), c);
                break;
            case Icon.Restart:
            {
                // Three quarters of a circle and an arrow head at its open end.
                int n = 10;
                for (int i = 0; i < n; i++)
                {
                    // Dividing by n - 1 puts the last point exactly on the arc's end: -45 to 225
                    // degrees in steps of 30. As y points down the angle runs clockwise on screen,
                    // leaving the gap at the top.
                    float a = MathF.PI * (-0.25f + 1.5f * i / (n - 1));
                    pts[i] = P(0.5f + 0.32f * MathF.Cos(a), 0.52f + 0.32f * MathF.Sin(a));
                }
                p.Polyline(pts[..n], w, c, false);
                // The same point as i = 0 of the arc, about (0.73, 0.29). It is where the head is
                // attached; the head's apex lies 0.2 above it.
                var tip = P(0.5f + 0.32f * MathF.Cos(-MathF.PI * 0.25f), 0.52f + 0.32f * MathF.Sin(-MathF.PI * 0.25f));
                pts[0] = tip + new Vector2(-0.02f, -0.2f) * side; pts[1] = tip + new Vector2(0.14f, 0.06f) * side; pts[2] = tip + new Vector2(-0.14f, 0.06f) * side;
                p.FillPolygon(pts[..3], c);
                break;
            }
            case Icon.Home:
                pts[0] = P(0.5f, 0.12f); pts[1] = P(0.9f, 0.5f); pts[2] = P(0.1f, 0.5f);
                p.FillPolygon(pts[..3], c);
                // The walls start at 0.48, a little above the roof's base at 0.5, so no gap shows
                // between the two.
                p.FillRectangle(UIRect.FromMinMax(P(0.22f, 0.48f), P(0.78f, 0.88f)), c);
                break;
            case Icon.Close:
                p.Stroke(P(0.22f, 0.22f), P(0.78f, 0.78f), w, c);
                p.Stroke(P(0.78f, 0.22f), P(0.22f, 0.78f), w, c);
                break;
            case Icon.Check:
                pts[0] = P(0.18f, 0.52f); pts[1] = P(0.42f, 0.76f); pts[2] = P(0.84f, 0.26f);
                p.Polyline(pts[..3], w, c, false);
                break;
            case Icon.ArrowLeft: Arrow(ref p, box, new Vector2(-1f, 0f), w, c); break;
            case Icon.ArrowRight: Arrow(ref p, box, new Vector2(1f, 0f), w, c); break;
            case Icon.ArrowUp: Arrow(ref p, box, new Vector2(0f, -1f), w, c); break;
            case Icon.ArrowDown: Arrow(ref p, box, new Vector2(0f, 1f), w, c); break;
            case Icon.Menu:
                for (int i = 0; i < 3; i++) p.Stroke(P(0.2f, 0.28f + 0.22f * i), P(0.8f, 0.28f + 0.22f * i), w, c);
                break;
            case Icon.Gear:
                for (int i = 0; i < 8; i++)
                {
                    // Eight spokes, 45 degrees apart, for the teeth.
                    float a = MathF.PI * i / 4f;
                    p.Stroke(P(0.5f, 0.5f), P(0.5f + 0.4f * MathF.Cos(a), 0.5f + 0.4f * MathF.Sin(a)), side * 0.14f, c);
                }
                // Covers the spokes out to 0.3, leaving only their outer ends, up to 0.4, visible
                // as teeth. All sizes here come from side, so the stroke width does not change a
                // gear.
                p.FillCircle(P(0.5f, 0.5f), side * 0.3f, c);
                break;
            case Icon.Lock:
            {
                int n = 7;
                for (int i = 0; i < n; i++)
                {
                    // From 180 to 360 degrees the sine is zero or negative, which with y down is
                    // the upper half: the shackle goes from (0.3, 0.42) over (0.5, 0.2) to (0.7,
                    // 0.42).
                    float a = MathF.PI + MathF.PI * i / (n - 1);
                    pts[i] = P(0.5f + 0.2f * MathF.Cos(a), 0.42f + 0.22f * MathF.Sin(a));
                }
                p.Polyline(pts[..n], w, c, false);
                // The legs run on to 0.5, past the body's top edge at 0.48, so shackle and body
                // join.
                p.Stroke(P(0.3f, 0.42f), P(0.3f, 0.5f), w, c);
                p.Stroke(P(0.7f, 0.42f), P(0.7f, 0.5f), w, c);
                p.FillRectangle(UIRect.FromMinMax(P(0.2f, 0.48f), P(0.8f, 0.88f)), c);
                break;
            }
            case Icon.Cart:
                pts[0] = P(0.08f, 0.2f); pts[1] = P(0.24f, 0.2f); pts[2] = P(0.34f, 0.62f); pts[3] = P(0.8f, 0.62f); pts[4] = P(0.9f, 0.32f); pts[5] = P(0.28f, 0.32f);
                // Left open, since the path already ends beside the slanted front edge, which is
                // at x of about 0.27 there; closing it would add a line back to the handle.
                p.Polyline(pts[..6], w, c, false);
                p.FillCircle(P(0.38f, 0.8f), side * 0.08f, c);
                p.FillCircle(P(0.76f, 0.8f), side * 0.08f, c);
                break;
            case Icon.Coin:
                p.FillCircle(P(0.5f, 0.5f), side * 0.42f, c);
                // The inner ring is derived from c, so it follows the icon's colour and fades with
                // it.
                p.OutlineCircle(P(0.5f, 0.5f), side * 0.3f, side * 0.06f, c.WithAlpha(c.A * 0.5f) * new Color(0.6f, 0.45f, 0.1f));
                break;
            case Icon.Shirt:
                pts[0] = P(0.36f, 0.14f); pts[1] = P(0.64f, 0.14f); pts[2] = P(0.92f, 0.32f); pts[3] = P(0.8f, 0.48f);
                pts[4] = P(0.7f, 0.42f); pts[5] = P(0.7f, 0.88f); pts[6] = P(0.3f, 0.88f); pts[7] = P(0.3f, 0.42f); pts[8] = P(0.2f, 0.48f); pts[9] = P(0.08f, 0.32f);
                // Concave outline: the body and the two sleeves as convex parts.
                p.FillRectangle(UIRect.FromMinMax(P(0.3f, 0.14f), P(0.7f, 0.88f)), c);
                p.FillPolygon([pts[0], P(0.3f, 0.14f), pts[7], pts[8], pts[9]], c);
                p.FillPolygon([pts[1], pts[2], pts[3], pts[4], P(0.7f, 0.14f)], c);
                break;
            case Icon.Car:
                pts[0] = P(0.08f, 0.62f); pts[1] = P(0.08f, 0.46f); pts[2] = P(0.3f, 0.42f); pts[3] = P(0.42f, 0.28f); pts[4] = P(0.68f, 0.28f); pts[5] = P(0.8f, 0.42f); pts[6] = P(0.92f, 0.46f); pts[7] = P(0.92f, 0.62f);
                p.FillPolygon(pts[..8], c);
                // The wheels span 0.57 to 0.79 in height, overlapping the body, whose underside is
                // at 0.62.
                p.FillCircle(P(0.28f, 0.68f), side * 0.11f, c);
                p.FillCircle(P(0.72f, 0.68f), side * 0.11f, c);
                break;
            case Icon.Plus:
                p.Stroke(P(0.2f, 0.5f), P(0.8f, 0.5f), w, c);
                p.Stroke(P(0.5f, 0.2f), P(0.5f, 0.8f), w, c);
                break;
            case Icon.Minus:
                p.Stroke(P(0.2f, 0.5f), P(0.8f, 0.5f), w, c);
                break;
            case Icon.Map:
                pts[0] = P(0.1f, 0.2f); pts[1] = P(0.37f, 0.1f); pts[2] = P(0.63f, 0.2f); pts[3] = P(0.9f, 0.1f);
                pts[4] = P(0.9f, 0.8f); pts[5] = P(0.63f, 0.9f); pts[6] = P(0.37f, 0.8f); pts[7] = P(0.1f, 0.9f);
                p.Polyline(pts[..8], w, c, true);
                // The folds join the outline's own corners, points 1 to 6 and 2 to 5, in thinner
                // lines: width 4 gives 2.8.
                p.Stroke(P(0.37f, 0.1f), P(0.37f, 0.8f), w * 0.7f, c);
                p.Stroke(P(0.63f, 0.2f), P(0.63f, 0.9f), w * 0.7f, c);
                break;
            case Icon.Flag:
                p.Stroke(P(0.24f, 0.1f), P(0.24f, 0.92f), w, c);
                pts[0] = P(0.24f, 0.12f); pts[1] = P(0.84f, 0.3f); pts[2] = P(0.24f, 0.5f);
                p.FillPolygon(pts[..3], c);
                break;
            case Icon.Star:
                for (int i = 0; i < 10; i++)
                {
                    // Starts straight up and steps 36 degrees, so even points are tips and odd
                    // ones inner corners. The centre is at 0.54 because the lower tips reach down
                    // less than the top one reaches up; this leaves about 0.09 free above and
                    // below.
                    float a = -MathF.PI / 2f + MathF.PI * i / 5f;
                    float r = i % 2 == 0 ? 0.45f : 0.19f;
                    pts[i] = P(0.5f + r * MathF.Cos(a), 0.54f + r * MathF.Sin(a));
                }
                // A star is concave: five tips as triangles around the inner pentagon.
                for (int i = 0; i < 10; i += 2)
                    p.FillPolygon([pts[(i + 9) % 10], pts[i], pts[i + 1]], c);
                // The odd points are also the bases of the tip triangles, so the pentagon fills
                // exactly what they leave.
                p.FillPolygon([pts[1], pts[3], pts[5], pts[7], pts[9]], c);
                break;
            case Icon.Sound:
                pts[0] = P(0.1f, 0.38f); pts[1] = P(0.3f, 0.38f); pts[2] = P(0.52f, 0.16f); pts[3] = P(0.52f, 0.84f); pts[4] = P(0.3f, 0.62f); pts[5] = P(0.1f, 0.62f);
                p.FillPolygon(pts[..6], c);
                pts[0] = P(0.66f, 0.3f); pts[1] = P(0.76f, 0.5f); pts[2] = P(0.66f, 0.7f);
                p.Polyline(pts[..3], w, c, false);
                break;
            case Icon.Gamepad:
                p.FillRoundedRectangle(UIRect.FromMinMax(P(0.06f, 0.28f), P(0.94f, 0.74f)), side * 0.18f, c);
                // Black laid over the body, not a real cut-out. Its alpha scales with c.A, so the
                // buttons fade with the body: 0.5 gives 0.275.
                var hole = new Color(0f, 0f, 0f, c.A * 0.55f);
                p.Stroke(P(0.2f, 0.51f), P(0.4f, 0.51f), side * 0.07f, hole);
                p.Stroke(P(0.3f, 0.41f), P(0.3f, 0.61f), side * 0.07f, hole);
                p.FillCircle(P(0.68f, 0.45f), side * 0.05f, hole);
                p.FillCircle(P(0.78f, 0.57f), side * 0.05f, hole);
                break;
        }
    }

    /// <summary>
    /// Needs a square box, as only its width is read, and a dir of length 1, as it scales every
    /// distance.
    /// </summary>
    static void Arrow(ref UIPainter p, UIRect box, Vector2 dir, float w, Color c)
    {
        var centre = box.Center;
        float s = box.Width;
        // Dir turned by a quarter; its sign does not matter, because the head uses both +side and
        // -side.
        var side = new Vector2(-dir.Y, dir.X);
        // The shaft ends at 0.18, inside the head, whose base is at 0.06, so its end is hidden at
        // ordinary widths.
        p.Stroke(centre - dir * s * 0.32f, centre + dir * s * 0.18f, w, c);
        Span<Vector2> head = stackalloc Vector2[3];
        // For a right arrow in a 100-unit box centred on (50, 50), the tip is (90, 50) and the
        // base corners are (56, 76) and (56, 24).
        head[0] = centre + dir * s * 0.4f;
        head[1] = centre + dir * s * 0.06f + side * s * 0.26f;
        head[2] = centre + dir * s * 0.06f - side * s * 0.26f;
        p.FillPolygon(head, c);
    }
}
