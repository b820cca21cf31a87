// The editor's mouse and key editing, once a frame: placing the palette's kind, selecting (click,
// Shift+click, box), moving by drag, turning and scaling by the handles, the terrain's points
// (drag; Ctrl+click on the ground line adds one, a right click removes one), the ramp and the
// start dragged by their handles, delete, duplicate, copy and paste, undo and redo, snap, and
// panning and zooming the view. Every change goes through the session's command stack.
using System.Numerics;
using System.Text.Json.Nodes;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Scripts.editor;

/// <summary>
/// Turns each frame's input into changes of the session's level, selection and view. OnFrame sets
/// the camera first, then runs the keys, then the mouse, because pointer positions in the world are
/// worked out through the camera. A mouse edit is a small state machine: Press picks what was hit
/// and opens a command, Dragging rewrites the level from values stored at the press, and Released
/// commits the command under a label. Edits done in one step, such as place, paste and delete, go
/// through the stack's Do instead. The view supplies footprints for picking and the ground height,
/// which matters because a prop's Y is stored as height above the ground.
/// </summary>
public sealed class EditorTools : Behaviour
{
    enum Drag { None, Move, Box, Rotate, Scale, Point, Ramp, Spawn, Pan }

    /// <summary>
    /// These three are set from outside and must be there before the first frame, since OnFrame
    /// uses them without a null check.
    /// </summary>
    public EditorSession session = null!;
    public EditorView view = null!;
    public Camera camera = null!;
    /// <summary>The kind the next click places, or null.</summary>
    public PropKind? placing;
    /// <summary>True while a field is being typed into: the keys are the text's then.</summary>
    public Func<bool> typing = () => false;
    /// <summary>Called when the selection or the level changed, for the panels.</summary>
    public Action? changed;
    public Action? testPlay, save, saveAs;

    /// <summary>
    /// Stays set from Press to Released. Each value except None and Box means that a command has
    /// been opened with Begin and still waits for its Commit.
    /// </summary>
    Drag drag;
    Vector2 lastMouse;

    /// <summary>The back action: leaves placing, then the selection; false when there is neither.</summary>
    public bool StepBack()
    {
        // One layer goes per call, so with a kind in hand and props selected it takes two calls to
        // clear both.
        if (placing is not null) placing = null;
        else if (session.selection.Count > 0) session.selection.Clear();
        else return false;
        changed?.Invoke();
        return true;
    }
    Vector2 pressWorld, pressScreen, boxEnd;
    /// <summary>
    /// Positions of the dragged props at the press, by prop index. Every drag frame adds the whole
    /// movement to these, so rounding does not build up from frame to frame.
    /// </summary>
    readonly Dictionary<int, Vector2> startPositions = new();
    /// <summary>
    /// Index into GroundPoints of the point being dragged; PointAt sets it to -1 when a press
    /// misses them all.
    /// </summary>
    int point = -1;
    float startAngle;
    Vector2 startSize;
    // How far from the prop's centre the scale handle was taken: the size grows as the pointer goes further.
    float startReach;

    public Vector2 MouseWorld => ToWorld(EditorInput.Mouse);
    Vector2 ToWorld(Vector2 screen) { var w = camera.ScreenToWorld(screen); return new Vector2(w.X, w.Y); }
    float Pixel => camera.UnitsPerPixel;

    public (bool active, Vector2 from, Vector2 to) Box => (drag == Drag.Box, pressWorld, boxEnd);

    JsonArray Props => session.document.Props;

    protected override void OnFrame()
    {
        // A question in front takes the keys and the mouse.
        if (EditorAsk.IsShown) return;
        // The file name is part of the action text, so with unsaved changes the same file has to
        // be dropped twice in a row; dropping another one asks again.
        if (EditorInput.DroppedLevel is { } dropped && session.MayDiscard(EditorWords.Format("EditorDropFile", Path.GetFileName(dropped)))) { EditorScene.Open(dropped); return; }
        ApplyView();
        if (!typing()) Keys();
        Mouse();
    }

    void ApplyView()
    {
        var pan = EditorInput.Pan;
        // Speed grows with the view's half height, so panning feels alike at each zoom: at 18 it
        // is 21.6 metres a second. Unscaled time keeps it working while game time stands still.
        if (!typing() && pan != Vector2.Zero) session.viewCentre += pan * session.viewSize * 1.2f * Engine.Timing.Time.UnscaledDeltaTime;
        // The wheel over a panel scrolls the panel, not the view.
        float zoom = Engine.UI.Interface.IsPointerOverInterface ? 0f : EditorInput.Zoom;
        if (zoom != 0f && !typing())
        {
            // Keeps the world point under the pointer in place. The camera must take the new size
            // before MouseWorld is read again, as the difference between the two readings is how
            // far the centre has to shift. One step in from 18 gives 15.3.
            var before = MouseWorld;
            session.viewSize = Math.Clamp(session.viewSize * MathF.Pow(0.85f, zoom), 3f, 400f);
            camera.OrthographicSize = session.viewSize;
            session.viewCentre += before - MouseWorld;
        }
        camera.OrthographicSize = session.viewSize;
        camera.Transform.Position = new Vector3(session.viewCentre, -10f);
    }

    void Keys()
    {
        var c = session.commands;
        // The chain runs at most one action a frame. Undo and redo can leave fewer props, so
        // selected indices past the end are dropped before the panels are told.
        if (EditorInput.Undo) { c.Undo(); session.selection.RemoveWhere(i => i >= Props.Count); }
        else if (EditorInput.Redo) { c.Redo(); session.selection.RemoveWhere(i => i >= Props.Count); }
        else if (EditorInput.Delete) DeleteSelection();
        else if (EditorInput.Duplicate) Insert(Selected().Select(p => p.DeepClone().AsObject()).ToList(), new Vector2(1f, 0f), "duplicate");
        else if (EditorInput.Copy) { session.clipboard = Selected().Select(p => p.DeepClone().AsObject()).ToList(); session.status = EditorWords.Format("EditorCopied", session.clipboard.Count); }
        else if (EditorInput.Paste) Paste();
        else if (EditorInput.SelectAll) { session.selection.Clear(); for (int i = 0; i < Props.Count; i++) session.selection.Add(i); }
        else if (EditorInput.ToggleSnap) session.snap = !session.snap;
        else
        {
            // These leave the panels as they are: a save may ask for a name in the status line,
            // which rebuilding the panels would drop, and a test play leaves the scene.
            if (EditorInput.TestPlay) testPlay?.Invoke();
            else if (EditorInput.SaveAs) saveAs?.Invoke();
            else if (EditorInput.Save) save?.Invoke();
            return;
        }
        changed?.Invoke();
    }

    /// <summary>
    /// Skips indices past the end and entries that are not objects. The query is lazy, so callers
    /// clone and list the result before changing the level; a JSON node can have only one parent,
    /// hence the clones.
    /// </summary>
    IEnumerable<JsonObject> Selected() => session.selection.Where(i => i < Props.Count).Select(i => Props[i]).OfType<JsonObject>();

    public void DeleteSelection()
    {
        if (session.selection.Count == 0) return;
        var gone = session.selection.ToList();
        // Removes from the highest index down, since each removal shifts the later props: with 2
        // and 5 selected, taking 2 first would move 5 to 4. The command works on its own list, not
        // on the live selection.
        session.commands.Do("delete", d => { foreach (int i in gone.OrderDescending()) d.Props.RemoveAt(i); });
        session.selection.Clear();
    }

    void Paste()
    {
        if (session.clipboard.Count == 0) return;
        var first = LevelDocument.Point(session.clipboard[0]["position"]);
        var at = session.Snap(MouseWorld);
        // The first copied prop lands at the pointer and the rest keep their offsets from it.
        // Heights count from the ground: with the pointer at (12, 5), ground 2 there and the first
        // prop stored at (3, 1), the offset is (9, 2) and it is stored at (12, 3). Fresh clones
        // let the clipboard be pasted again.
        Insert(session.clipboard.Select(p => p.DeepClone().AsObject()).ToList(), new Vector2(at.X - first.X, at.Y - view.GroundY(at.X) - first.Y), "paste");
    }

    // Adds copies of props, moved by offset and renamed where their names are taken; they become the selection.
    void Insert(List<JsonObject> props, Vector2 offset, string label)
    {
        // The nodes passed in are changed and become part of the level, so they must be clones
        // without a parent.
        if (props.Count == 0) return;
        session.commands.Do(label, d =>
        {
            session.selection.Clear();
            foreach (var p in props)
            {
                p["position"] = LevelDocument.PointNode(LevelDocument.Point(p["position"]) + offset);
                // The name is asked for from the kind, not from the copy's old name, and before
                // the copy is added, when the earlier copies of the batch are already in the
                // level.
                p["name"] = d.FreeName(LevelDocument.Text(p["kind"]));
                d.Props.Add((JsonNode)p);
                session.selection.Add(d.Props.Count - 1);
            }
        });
    }

    /// <summary>Places a prop of the kind at a world point.</summary>
    public void Place(PropKind kind, Vector2 world)
    {
        var at = session.Snap(world);
        session.commands.Do("place " + kind.name, d =>
        {
            // The height above ground is snapped again after the ground is taken off. With a 0.5
            // grid, a click at (3.2, 4.1) snaps to (3, 4); over ground at 1.3 that leaves 2.7,
            // stored as 2.5.
            d.Props.Add((JsonNode)d.NewProp(kind, new Vector2(at.X, session.Snap(at.Y - view.GroundY(at.X)))));
            session.selection.Clear();
            session.selection.Add(d.Props.Count - 1);
        });
    }

    void Mouse()
    {
        var world = MouseWorld;
        // Both pointer positions go through the same camera, so their difference is just the
        // pointer's movement. The camera itself follows in the next ApplyView. lastMouse is
        // updated each time, panning or not, so a pan starts without a jump.
        if (EditorInput.PanHeld) session.viewCentre -= world - ToWorld(lastMouse);
        lastMouse = EditorInput.Mouse;
        // Removal needs more than two points, so the terrain keeps at least two.
        if (EditorInput.RemovePress && PointAt(world) is var r and >= 0 && session.document.GroundPoints.Count > 2)
        {
            session.commands.Do("remove terrain point", d => d.GroundPoints.RemoveAt(r));
            changed?.Invoke();
            return;
        }
        // This order lets a press and release within one frame still open and close its command.
        if (EditorInput.Press) Press(world);
        if (drag != Drag.None && EditorInput.Held) Dragging(world);
        if (drag != Drag.None && EditorInput.Release) Released();
    }

    void Press(Vector2 world)
    {
        // The order of the tests below decides what wins where things overlap: a kind being
        // placed, the handles of a single selected prop, terrain points, a new point, ramp, start,
        // props, and last the selection box.
        pressWorld = boxEnd = world;
        pressScreen = EditorInput.Mouse;
        var c = session.commands;
        if (placing is { } kind)
        {
            Place(kind, world);
            // Placing goes on with Shift held, and the status line keeps saying how.
            if (!EditorInput.Shift)
            {
                placing = null;
                session.status = EditorWords.Format("EditorPlaced", EditorWords.Kind(kind.name), LevelDocument.Text(Props[^1]?["name"]));
            }
            changed?.Invoke();
            return;
        }
        int single = session.selection.Count == 1 ? session.selection.Min : -1;
        if (single >= 0 && single < view.Count && Near(world, RotateHandle(single)))
        {
            drag = Drag.Rotate; c.Begin(); startAngle = LevelDocument.Number(Props[single]!["angle"]);
            return;
        }
        if (single >= 0 && single < view.Count && HasSize(single) && Near(world, ScaleHandle(single)))
        {
            drag = Drag.Scale; c.Begin(); startSize = LevelDocument.Point(Props[single]!["size"]);
            // The floor of 0.1 keeps the later division from blowing up when the handle is taken
            // close to the centre.
            startReach = MathF.Max(0.1f, Vector2.Distance(world, view.footprints[single].centre));
            return;
        }
        if ((point = PointAt(world)) >= 0) { drag = Drag.Point; c.Begin(); return; }
        if (EditorInput.AddModifier && MathF.Abs(world.Y - view.GroundY(world.X)) < 12f * Pixel + 0.3f)
        {
            // Begin comes before the insert, so the new point and the drag that follows are
            // committed as one step.
            c.Begin();
            var pts = session.document.GroundPoints;
            int at = 0;
            while (at < pts.Count && LevelDocument.Number(pts[at]![0]) < world.X) at++;
            pts.Insert(at, LevelDocument.PointNode(session.Snap(new Vector2(world.X, view.GroundY(world.X)))));
            point = at;
            drag = Drag.Point;
            view.Rebuild();
            return;
        }
        if (Near(world, RampHandle())) { drag = Drag.Ramp; c.Begin(); return; }
        if (Near(world, SpawnHandle())) { drag = Drag.Spawn; c.Begin(); return; }
        int hit = view.PropAt(world);
        if (hit >= 0)
        {
            // Shift toggles the prop. Without it, pressing a prop that is already selected leaves
            // the selection alone, so the whole group can be dragged.
            if (EditorInput.Shift) { if (!session.selection.Remove(hit)) session.selection.Add(hit); }
            else if (!session.selection.Contains(hit)) { session.selection.Clear(); session.selection.Add(hit); }
            drag = Drag.Move;
            c.Begin();
            startPositions.Clear();
            foreach (int i in session.selection) startPositions[i] = LevelDocument.Point(Props[i]!["position"]);
            changed?.Invoke();
            return;
        }
        // A box changes only the selection, not the level, so no command is opened.
        if (!EditorInput.Shift) session.selection.Clear();
        drag = Drag.Box;
        changed?.Invoke();
    }

    void Dragging(Vector2 world)
    {
        boxEnd = world;
        var d = session.document;
        switch (drag)
        {
            case Drag.Move:
                var delta = world - pressWorld;
                // Snaps the movement, not the positions, so props keep their spacing: on a 0.5
                // grid, a prop at 1.2 dragged by 0.9 moves 1 to 2.2. The Y part is added to the
                // height above ground, so props follow the terrain.
                if (session.snap) delta = session.Snap(delta);
                foreach (var (i, start) in startPositions) d.Props[i]!["position"] = LevelDocument.PointNode(start + delta);
                view.SyncPositions(startPositions.Keys);
                break;
            case Drag.Rotate:
                int r = session.selection.Min;
                var centre = view.footprints[r].centre;
                // The handle sits above the centre, so 90 is taken off to make straight up zero.
                // That gives -270 to 90, and adding 360 below -180 brings it into -180 up to 180:
                // a pointer at -135 gives -225, then 135.
                float a = MathF.Atan2(world.Y - centre.Y, world.X - centre.X) * 180f / MathF.PI - 90f;
                a = session.snap ? MathF.Round(a / 15f) * 15f : MathF.Round(a);
                if (a < -180f) a += 360f;
                d.Props[r]!["angle"] = LevelDocument.Round(a);
                view.SyncPositions([r]);
                break;
            case Drag.Scale:
                int s = session.selection.Min;
                float factor = Vector2.Distance(world, view.footprints[s].centre) / startReach;
                // One factor scales both axes: size (2, 1) taken at reach 2 and pulled to 3
                // becomes (3, 1.5). Neither side goes below 0.1.
                var size = Vector2.Max(startSize * factor, new Vector2(0.1f));
                // Snapping keeps the proportions and rounds to tenths of a metre.
                if (session.snap) size = new Vector2(MathF.Round(size.X * 10f) / 10f, MathF.Round(size.Y * 10f) / 10f);
                d.Props[s]!["size"] = LevelDocument.PointNode(Vector2.Max(size, new Vector2(0.1f)));
                break;
            case Drag.Point:
                var pts = d.GroundPoints;
                // Holds the point 0.1 metres clear of its neighbours, so the points stay in X
                // order: between 4 and 8 it may go from 4.1 to 7.9. The end points are free on
                // their outer side. The limit comes after the snap and may take the point off the
                // grid.
                float left = point > 0 ? LevelDocument.Number(pts[point - 1]![0]) + 0.1f : float.MinValue;
                float right = point < pts.Count - 1 ? LevelDocument.Number(pts[point + 1]![0]) - 0.1f : float.MaxValue;
                var p = session.Snap(world);
                pts[point] = LevelDocument.PointNode(new Vector2(Math.Clamp(p.X, left, right), p.Y));
                // Moving a point changes the ground height the props stand on, so the whole view
                // is built again, not just moved.
                view.Rebuild();
                break;
            case Drag.Ramp:
                var b = session.Snap(world);
                var ramp = d.root["ramp"]!.AsObject();
                float oldX = LevelDocument.Number(ramp["barrierX"]);
                ramp["barrierX"] = LevelDocument.Round(b.X);
                ramp["baseY"] = LevelDocument.Round(b.Y);
                // Moves the play zone by as much as the barrier, so their distance holds: barrier
                // 20 to 22 takes a zone at 24 to 26. The old X must be read before it is
                // overwritten.
                d.root["playZoneX"] = LevelDocument.Round(LevelDocument.Number(d.root["playZoneX"]) + b.X - oldX);
                break;
            case Drag.Spawn:
                // Unlike a prop's, this position is stored in world coordinates, with no ground
                // height taken off.
                d.root["spawn"] = LevelDocument.PointNode(session.Snap(world));
                break;
            case Drag.Box: break;
        }
    }

    void Released()
    {
        var c = session.commands;
        switch (drag)
        {
            case Drag.Box:
                var min = Vector2.Min(pressWorld, boxEnd);
                var max = Vector2.Max(pressWorld, boxEnd);
                // Under 4 pixels of travel counts as a click and selects nothing. The break leaves
                // only the switch, so the drag still ends and the panels are still told.
                if (Vector2.Distance(pressScreen, EditorInput.Mouse) < 4f) break;
                for (int i = 0; i < view.Count; i++)
                {
                    var f = view.footprints[i].centre;
                    // A prop counts when its centre is inside the box. Hits are added, so a box
                    // drawn with Shift extends the earlier selection.
                    if (f.X >= min.X && f.X <= max.X && f.Y >= min.Y && f.Y <= max.Y) session.selection.Add(i);
                }
                break;
            case Drag.Move: c.Commit("move"); break;
            case Drag.Rotate: c.Commit("rotate"); break;
            case Drag.Scale: c.Commit("scale"); break;
            case Drag.Point: c.Commit("move terrain point"); break;
            case Drag.Ramp: c.Commit("move ramp"); break;
            case Drag.Spawn: c.Commit("move start"); break;
        }
        drag = Drag.None;
        changed?.Invoke();
    }

    /// <summary>
    /// The reach is in screen pixels turned into metres, so handles are as easy to hit at any zoom:
    /// at 0.05 metres a pixel it is half a metre.
    /// </summary>
    bool Near(Vector2 world, Vector2 handle) => Vector2.Distance(world, handle) <= 10f * Pixel;

    /// <summary>
    /// A prop without a size array gets no scale handle.
    /// </summary>
    bool HasSize(int i) => Props[i] is JsonObject p && p["size"] is JsonArray;

    /// <summary>
    /// Stands 24 pixels above the top of the footprint. That box is aligned to the axes, so the
    /// handle stays above the prop however it is turned. The index must be below view.Count.
    /// </summary>
    public Vector2 RotateHandle(int i) { var f = view.footprints[i]; return f.centre + new Vector2(0f, f.size.Y / 2f + 24f * Pixel); }

    public Vector2 ScaleHandle(int i) { var f = view.footprints[i]; return f.centre + f.size / 2f; }

    public Vector2 RampHandle()
    {
        var ramp = session.document.root["ramp"];
        return new Vector2(LevelDocument.Number(ramp?["barrierX"]), LevelDocument.Number(ramp?["baseY"]));
    }

    public Vector2 SpawnHandle() => LevelDocument.Point(session.document.root["spawn"]);

    /// <summary>
    /// Where several points are in reach, the one with the lowest index wins, not the nearest.
    /// </summary>
    int PointAt(Vector2 world)
    {
        var pts = session.document.GroundPoints;
        for (int i = 0; i < pts.Count; i++)
            if (Near(world, LevelDocument.Point(pts[i]))) return i;
        return -1;
    }
}
