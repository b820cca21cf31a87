// A framing worked out from what it must show: world points (with a margin around them) held
// inside a part of the screen the interface leaves free. The course at a level's start, the ramp
// editor's approach and the end view's figure and goal are framings; the camera fits them again
// whenever the window changes shape, so every aspect ratio shows the same things.
using System.Numerics;

namespace Stuntfall.Game.Scripts.camera;

public sealed class ViewFraming
{
    /// <summary>Metres of room around the points.</summary>
    public const float margin = 3f;

    /// <summary>What the framing shows, world x and y.</summary>
    public readonly List<Vector2> points = new();
    /// <summary>The parts of the screen the framing may use; the one that shows the points closest wins.</summary>
    public IReadOnlyList<ScreenInsets> free = [new ScreenInsets(0f, 0f, 0f, 0f)];
    /// <summary>The sizes (half heights, metres) the framing keeps to; see TryFit for what gives way beyond the largest.</summary>
    public float minSize = 10f, maxSize = 34f;

    /// <summary>How many of the points (the first ones) the last fit held.</summary>
    public int held { get; private set; }

    public ViewFraming(IEnumerable<Vector2> points, params ScreenInsets[] free)
    {
        this.points.AddRange(points);
        if (free.Length > 0) this.free = free;
    }

    /// <summary>A camera state held to this framing, fitted to the screen now.</summary>
    public CameraState ToState(Vector2 screen)
    {
        var state = new CameraState { framing = this };
        state.Refit(screen);
        return state;
    }

    /// <summary>
    /// The camera centre and size (half height) that hold the points, with <see cref="margin"/>
    /// around them, inside the best of the free parts of a screen of <paramref name="screen"/>
    /// pixels. The points come in order of importance: when all of them need more than
    /// <see cref="maxSize"/>, the last ones give way until the rest fit (the first always stays).
    /// False without points or a usable free part.
    /// </summary>
    public bool TryFit(Vector2 screen, out Vector2 centre, out float size)
    {
        centre = default;
        size = 0f;
        if (points.Count == 0 || !(screen.X >= 1f && screen.Y >= 1f)) return false;
        for (int count = points.Count; count >= 1; count--)
            if (TryFit(screen, count, out centre, out size) is var fits && (fits && size <= maxSize || count == 1))
            {
                held = fits ? count : 0;
                return fits;
            }
        return false;
    }

    // The closest framing of the first count points over the free parts, never closer than minSize.
    bool TryFit(Vector2 screen, int count, out Vector2 centre, out float size)
    {
        centre = default;
        size = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        min -= new Vector2(margin);
        max += new Vector2(margin);
        bool found = false;
        foreach (var area in free)
        {
            var (corner, room) = area.Free(screen);
            if (room.X < screen.X * 0.1f || room.Y < screen.Y * 0.1f) continue;
            // Pixels per metre are screen.Y / (2 · size): the points' span must fit the free room.
            float s = MathF.Max(minSize, MathF.Max((max.X - min.X) * screen.Y / (2f * room.X), (max.Y - min.Y) * screen.Y / (2f * room.Y)));
            if (found && s >= size) continue;
            found = true;
            size = s;
            // A screen pixel (from the top left) shows the world point camera + (px − W/2, H/2 − py) / perMetre:
            // the points' middle goes to the free part's.
            float perMetre = screen.Y / (2f * s);
            var middle = (min + max) / 2f;
            var freeMiddle = corner + room / 2f;
            centre = new Vector2(middle.X - (freeMiddle.X - screen.X / 2f) / perMetre, middle.Y + (freeMiddle.Y - screen.Y / 2f) / perMetre);
        }
        return found;
    }
}
