// The outfit window's preview figure: the animated skeleton of a figure of its own, standing in the
// world under the window's stage area (right of the card) and scaled to fill it, drawn above the
// level on a pale disc. It idles while the window is open and is hidden otherwise.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.ui.shop;

public sealed class OutfitPreviewStage : Behaviour
{
    /// <summary>Sorting orders of the preview are raised by this much, above everything in the level.</summary>
    public const int OrderLift = 1000;
    /// <summary>Standing height of the figure, metres.</summary>
    const float FigureHeight = 1.9f;

    /// <summary>Where on the screen the figure stands: its feet at the rectangle's bottom, its head near its top.</summary>
    public RectTransform? stage;
    public GameWindowShell? shell;
    public StickmanAnimationController? figure;

    /// <summary>Builds the preview figure (hidden until the window opens).</summary>
    public static OutfitPreviewStage Create(RectTransform stage, GameWindowShell shell)
    {
        var root = new SceneObject("OutfitPreview");
        var preview = root.AddComponent<OutfitPreviewStage>();
        preview.stage = stage;
        preview.shell = shell;
        var disc = new SceneObject("Disc", root.Transform).AddComponent<SpriteRenderer>();
        disc.Shape = SpriteShape.Circle;
        disc.Size = new Vector2(1.7f, 1.7f);
        disc.Color = new Color(1f, 0.97f, 0.9f, 0.85f);
        disc.OutlineColor = new Color(0.85f, 0.78f, 0.62f);
        disc.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        disc.SortingOrder = OrderLift - 60;
        var shadow = new SceneObject("Shadow", root.Transform).AddComponent<SpriteRenderer>();
        shadow.Size = new Vector2(0.9f, 0.06f);
        shadow.Color = new Color(0f, 0f, 0f, 0.2f);
        shadow.SortingOrder = OrderLift - 59;

        // Only the animated skeleton of a figure: no ragdoll, no player.
        var whole = SceneObject.Instantiate(StickmanFigure.Template);
        var skeleton = whole.Transform.Find("Animation")!;
        skeleton.SetParent(root.Transform, false);
        skeleton.LocalPosition = Vector3.Zero;
        SceneObject.DestroyImmediate(whole);
        preview.figure = skeleton.SceneObject.GetComponent<StickmanAnimationController>();
        foreach (var sprite in skeleton.SceneObject.GetComponentsInChildren<SpriteRenderer>()) sprite.SortingOrder += OrderLift;
        preview.figure?.ShowAllGraphics(true);
        preview.figure?.PlayAnimation("standing_idle", 0f);
        root.SetActive(false);
        return preview;
    }

    protected override void OnAfterFrame()
    {
        if (shell is not { IsOpen: true }) return;
        if (stage is null || Camera.Main is not { } cam) return;
        var r = stage.ScreenBounds;
        var feet = cam.ScreenToWorld(new Vector2(r.Center.X, r.Max.Y));
        var head = cam.ScreenToWorld(new Vector2(r.Center.X, r.Min.Y));
        float scale = MathF.Max(0.1f, MathF.Abs(head.Y - feet.Y) / FigureHeight);
        Transform.Position = new Vector3(feet.X, feet.Y, 0f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
