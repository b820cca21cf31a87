// Shape sprites and result canvases for the props' builders: every prop is drawn from shapes.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.WorldCanvas;

namespace Stuntfall.Game.Scripts.props;

public static class PropShapes
{
    /// <summary>A child object (a root one without a parent) at a local position with one shape sprite.</summary>
    public static SpriteRenderer Sprite(Transform? parent, string name, SpriteShape shape, Vector2 at, Vector2 size, Color color, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = size;
        sprite.Color = color;
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>A hidden world canvas above a prop that pops up with "showResult".</summary>
    public static CanvasAnimator ResultCanvas(Transform parent, Vector2 at, string text, Color color, float size = 0.8f)
    {
        var o = new SceneObject("Result canvas", parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var canvas = o.AddComponent<WorldCanvas>();
        canvas.Text = text;
        canvas.TextColor = color;
        canvas.TextSize = size;
        canvas.PlateSize = new Vector2(size * (text.Length * 0.55f + 1f), size * 1.3f);
        canvas.SortingOrder = 200;
        var animator = o.AddComponent<CanvasAnimator>();
        animator.Canvas = canvas;
        animator.AddState(CanvasAnimation.ShowResult());
        return animator;
    }
}
