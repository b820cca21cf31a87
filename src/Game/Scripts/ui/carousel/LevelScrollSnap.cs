// A level list in a horizontal scroll view whose content holds one child per level: while the
// player does not drag, the content glides so the selected child sits in the viewport's middle,
// and the selected child grows while the others shrink back. A drag's end selects the child
// nearest the middle and stores it ("SelectedLevelIndex"). Sits on the scroll view's object.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.ui.carousel;

public sealed class LevelScrollSnap : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public const string SELECTED_LEVEL_KEY = StoredKeys.SelectedLevelIndexKey;

    public ScrollView? scrollRect;
    public RectTransform? content;
    /// <summary>Rate of the glide and of the scaling, per second. Default 10.</summary>
    public float snapSpeed = 10f;
    public float selectedScale = 1.2f, unselectedScale = 1f;
    public RectTransform? viewport;
    public int totalLevels;
    public int selectedIndex;
    public bool isDragging;

    protected override void OnFirstFrame()
    {
        scrollRect ??= GetComponent<ScrollView>();
        viewport = scrollRect?.Viewport ?? scrollRect?.Rect;
        content ??= scrollRect?.Content;
        totalLevels = content?.Transform.ChildCount ?? 0;
        selectedIndex = Math.Clamp(StoredKeys.SelectedLevelIndex, 0, Math.Max(0, totalLevels - 1));
    }

    protected override void OnFrame()
    {
        if (content is null || viewport is null || totalLevels == 0) return;
        float f = Math.Clamp(Time.UnscaledDeltaTime * snapSpeed, 0f, 1f);
        if (!isDragging && Child(selectedIndex) is { } selected)
        {
            var c = viewport.Rect.Center;
            var p = InViewport(selected);
            content.AnchoredPosition = Vector2.Lerp(content.AnchoredPosition, content.AnchoredPosition + c - p, f);
        }
        for (int i = 0; i < totalLevels; i++)
        {
            if (Child(i) is not { } child) continue;
            float target = i == selectedIndex ? selectedScale : unselectedScale;
            float k = child.Transform.LocalScale.X + (target - child.Transform.LocalScale.X) * f;
            child.Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }

    public void OnBeginDrag(PointerEventData pointer) => isDragging = true;

    public void OnEndDrag(PointerEventData pointer)
    {
        isDragging = false;
        // The view's own coasting would pull against the glide to the selected child.
        scrollRect?.StopMovement();
        if (viewport is null || totalLevels == 0) return;
        float middle = viewport.Rect.Center.X, best = float.MaxValue;
        for (int i = 0; i < totalLevels; i++)
        {
            if (Child(i) is not { } child) continue;
            float d = MathF.Abs(InViewport(child).X - middle);
            if (d < best) { best = d; selectedIndex = i; }
        }
        StoredKeys.SelectedLevelIndex = selectedIndex;
    }

    /// <summary>Selects and stores <paramref name="index"/> when it is a level of the list; otherwise nothing.</summary>
    public void SelectLevel(int index)
    {
        if (index < 0 || index >= totalLevels) return;
        selectedIndex = index;
        StoredKeys.SelectedLevelIndex = index;
    }

    RectTransform? Child(int i) => content!.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();

    // A child's centre in the viewport's local units, as last laid out (the content moves once a frame, here, before the layout).
    Vector2 InViewport(RectTransform child) => Vector2.Transform(child.ScreenCenter, viewport!.ScreenToLocal);
}
