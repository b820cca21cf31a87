// A pointer driven by code: tests and scripted input place and press it by screen position, and
// widgets receive exactly the events the mouse would give them. A pointer's press is not the
// mouse's, so it never hides the mouse from the game.
//
// MoveTo, Press and Release change its state for the next frames; Tap, Drag and Scroll queue a
// gesture, one step per frame (a tap takes two frames: down, then up).
using System.Numerics;

namespace Stuntfall.Engine.UI;

public sealed class VirtualPointer
{
    readonly Queue<(Vector2 Position, bool Down)> steps = new();
    float wheel;

    internal VirtualPointer(int id) => Router = new PointerRouter(id);

    internal PointerRouter Router { get; }

    public int Id => Router.Data.PointerId;
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }

    /// <summary>True when no queued gesture is left.</summary>
    public bool IsIdle => steps.Count == 0;

    /// <summary>The topmost element under the pointer at the last frame, or null.</summary>
    public RectTransform? Hit => Router.Hit;

    public void MoveTo(Vector2 position) => Position = position;
    public void Press() => IsDown = true;
    public void Release() => IsDown = false;

    /// <summary>Press and release at a point: two frames.</summary>
    public void Tap(Vector2 position)
    {
        steps.Enqueue((position, true));
        steps.Enqueue((position, false));
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8)
    {
        frames = Math.Max(1, frames);
        steps.Enqueue((from, true));
        for (int i = 1; i <= frames; i++) steps.Enqueue((Vector2.Lerp(from, to, (float)i / frames), true));
        steps.Enqueue((to, false));
    }

    /// <summary>Turns the wheel at the pointer's position in the next frame; positive away from the user.</summary>
    public void Scroll(float amount) => wheel += amount;

    /// <summary>Takes the pointer away: what it hovers is exited, a held press ends without a click.</summary>
    public void Remove() => Interface.RemovePointer(this);

    internal void Route()
    {
        if (steps.TryDequeue(out var step))
        {
            Position = step.Position;
            IsDown = step.Down;
        }
        float w = wheel;
        wheel = 0f;
        Router.Route(Position, IsDown, w);
    }
}
