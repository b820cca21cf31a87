// What the editor draws over the level: the grid while snapping, the ramp and the barrier, the
// start and the play-zone line, the terrain's points, each prop's box (red where it has problems),
// the selection with its turn and scale handles, and the box being dragged.
using System.Numerics;
using System.Text.Json.Nodes;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.editor;

/// <summary>
/// Draws the editor's marks straight from the tools' session, view and camera on each Draw,
/// changing none of them. Draw works in world units and issues its calls from the grid, through
/// ramp, start and terrain points, to the props, the selection's handles and the dragged box;
/// DrawRamp and Colour serve the ramp step. The tools field has to be set before the first Draw, as
/// EditorScene.Build does right after adding the component.
/// </summary>
public sealed class EditorOverlay : Renderer
{
    public EditorTools tools = null!;

    static readonly Color Handle = Color.FromHex("#FFD23F"), Select = Color.FromHex("#3DA5FF"), Bad = Color.FromHex("#E23B3B");

    public override void Draw(IDrawList list)
    {
        var session = tools.session;
        var view = tools.view;
        var doc = session.document;
        // Sizes multiplied by px keep the same width on screen at every zoom; plain numbers below
        // are world units and grow with the level.
        float px = tools.camera.UnitsPerPixel;
        var centre = session.viewCentre;
        // viewSize is half the visible height. The Max keeps a window of zero height from dividing
        // by zero.
        float halfH = session.viewSize, halfW = halfH * Screen.Width / Math.Max(1, Screen.Height);
        if (session.snap && session.viewSize < 40f)
        {
            // Lines are drawn at 2 grid steps, or 4 once viewSize passes 20, so they don't crowd;
            // from 40 on there are none.
            float step = session.grid * (session.viewSize > 20f ? 4f : 2f);
            // Starting from a multiple of step pins the lines to the world while the view pans:
            // with step 2 and the left edge at -17.3, the first is at -18.
            for (float x = MathF.Floor((centre.X - halfW) / step) * step; x < centre.X + halfW; x += step)
                list.Stroke(new Vector2(x, centre.Y - halfH), new Vector2(x, centre.Y + halfH), px, Color.White.WithAlpha(0.12f));
            for (float y = MathF.Floor((centre.Y - halfH) / step) * step; y < centre.Y + halfH; y += step)
                list.Stroke(new Vector2(centre.X - halfW, y), new Vector2(centre.X + halfW, y), px, Color.White.WithAlpha(0.12f));
        }
        DrawRamp(list, doc.root["ramp"] as JsonObject, px);
        float zone = LevelDocument.Number(doc.root["playZoneX"]);
        list.Stroke(new Vector2(zone, centre.Y - halfH), new Vector2(zone, centre.Y + halfH), 2f * px, Color.White.WithAlpha(0.35f));
        var spawn = tools.SpawnHandle();
        // Raised by half its height of 1.2, so the box stands on the spawn point.
        list.FillRectangle(spawn + new Vector2(0f, 0.6f), new Vector2(2.2f, 1.2f), 0f, Color.FromHex("#2E9E4F").WithAlpha(0.6f));
        list.Text(EditorWords.Word("EditorStart"), spawn + new Vector2(0f, 2.2f), 16f * px, Color.White, TextAlign.Center);
        list.FillCircle(spawn, 7f * px, Handle);
        var pts = doc.GroundPoints;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = LevelDocument.Point(pts[i]);
            list.FillRectangle(p, new Vector2(10f * px), 0f, Color.White);
            list.OutlineRectangle(p, new Vector2(10f * px), 0f, 2f * px, Color.Black);
        }
        for (int i = 0; i < view.Count; i++)
        {
            // One index i serves the footprints and the selection alike.
            var f = view.footprints[i];
            bool selected = session.selection.Contains(i);
            if (!f.built) list.FillRectangle(f.centre, f.size, 0f, Bad.WithAlpha(0.5f));
            // A selected prop with problems gets the blue outline but keeps its red fill.
            if (selected || !f.built) list.OutlineRectangle(f.centre, f.size + new Vector2(6f * px), 0f, 2f * px, selected ? Select : Bad);
        }
        // The handles need exactly one selected prop, so Min is that prop; the bound keeps an
        // index the view lacks out of footprints.
        if (session.selection.Count == 1 && session.selection.Min < view.Count)
        {
            int s = session.selection.Min;
            var top = view.footprints[s].centre + new Vector2(0f, view.footprints[s].size.Y / 2f);
            list.Stroke(top, tools.RotateHandle(s), 2f * px, Select);
            list.FillCircle(tools.RotateHandle(s), 7f * px, Handle);
            if (doc.Props[s] is JsonObject p && p["size"] is JsonArray) list.FillRectangle(tools.ScaleHandle(s), new Vector2(12f * px), 0f, Handle);
        }
        var box = tools.Box;
        if (box.active)
        {
            // The drag may run in any direction: from (5, 1) to (2, 4) gives corners (2, 1) and
            // (5, 4), a positive 3 by 3 size.
            var min = Vector2.Min(box.from, box.to);
            var max = Vector2.Max(box.from, box.to);
            list.FillRectangle((min + max) / 2f, max - min, 0f, Select.WithAlpha(0.15f));
            list.OutlineRectangle((min + max) / 2f, max - min, 0f, 2f * px, Select);
        }
    }

    static Color Colour(string hex, string fallback)
    {
        // The fallback is parsed outside the try, so it must itself be a valid colour.
        try { return Color.FromHex(hex); }
        catch (FormatException) { return Color.FromHex(fallback); }
    }

    // The slope at half height, as a level first shows it, and the barrier with its handle.
    void DrawRamp(IDrawList list, JsonObject? ramp, float px)
    {
        if (ramp is null) return;
        float x = LevelDocument.Number(ramp["barrierX"]), y = LevelDocument.Number(ramp["baseY"]);
        float length = LevelDocument.Number(ramp["length"], 10f), width = LevelDocument.Number(ramp["barrierWidth"], 0.6f);
        // Slope limits of 2 and 6 draw a slope of 4; a relative height of 1 then makes the barrier
        // 5 tall.
        float h = (LevelDocument.Number(ramp["minSlopeHeight"]) + LevelDocument.Number(ramp["maxSlopeHeight"])) / 2f;
        float barrierH = h + LevelDocument.Number(ramp["barrierRelativeHeight"]);
        var slope = Colour(LevelDocument.Text(ramp["slopeColor"]), "#8A6A4A");
        var barrier = Colour(LevelDocument.Text(ramp["barrierColor"]), "#C8463C");
        // barrierX is the barrier's middle, so the slope ends at its left face.
        float left = x - width / 2f;
        list.FillPolygon([new Vector2(left - length, y), new Vector2(left, y), new Vector2(left, y + h)], slope);
        list.FillRectangle(new Vector2(x, y + barrierH / 2f), new Vector2(width, barrierH), 0f, barrier);
        list.FillCircle(new Vector2(x, y), 8f * px, Handle);
    }
}
