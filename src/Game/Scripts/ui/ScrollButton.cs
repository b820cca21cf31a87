// A level button: its level's id, price and name, and whether the level is locked, can be bought or
// is open. It shows a lock and the price until the level is open ("coming soon" instead of a price
// while the level's scene is not built yet), and hands a click to the screen it sits on, which
// decides what the click does. On a strip, a press released within maxClickDragThreshold pixels of
// where it went down is a click (on the centred button) or brings the button to the middle (on a
// side one); a longer travel is a drag of the strip.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui.carousel;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Scripts.ui;

public enum ScrollLevelButtonState { locked = 0, locked_can_purchase = 1, unlocked = 2 }

public sealed class ScrollButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    ScrollLevelButtonState _state = ScrollLevelButtonState.locked;

    /// <summary>The strip the button belongs to, or null when it stands alone.</summary>
    public ILevelStrip? scrollController;
    /// <summary>Pointer position at the press, screen pixels.</summary>
    public Vector2 startMousePos;
    /// <summary>Largest pointer travel, in pixels, that still counts as a click. Default 30.</summary>
    public float maxClickDragThreshold = 30f;
    public int levelID;
    public int levelPrice;
    public string levelName = "";
    /// <summary>True while the level's scene is not built yet: it cannot be bought or started.</summary>
    public bool comingSoon;
    public SceneObject? lockedGroup;
    public Label? priceText, levelNameText;
    /// <summary>The button's face, tinted by the state.</summary>
    public Image? face;
    /// <summary>The lock icon, which pulses while the level can be bought.</summary>
    public Image? lockIcon;
    /// <summary>How far a closed level's name keeps from the button's bottom: the lock and price row's height and more, layout pixels.</summary>
    public float lockedNameInset = 30f;
    /// <summary>The look's animation: "canPurchase" pulses the lock, "idle" holds it still.</summary>
    public string anim = "idle";

    public static readonly Color UnlockedColor = Color.FromHex("#2F7DE1");
    public static readonly Color PurchasableColor = Color.FromHex("#E8A33A");
    public static readonly Color LockedColor = Color.FromHex("#6B7280");

    /// <summary>The level's state; setting it refreshes the look.</summary>
    public ScrollLevelButtonState state
    {
        get => _state;
        set
        {
            _state = value;
            OnStateChanged();
        }
    }

    /// <summary>Refreshes the look after <see cref="state"/> changed.</summary>
    public void OnStateChanged()
    {
        bool open = state == ScrollLevelButtonState.unlocked && !comingSoon;
        lockedGroup?.SetActive(!open);
        anim = state == ScrollLevelButtonState.locked_can_purchase && !comingSoon ? "canPurchase" : "idle";
        // An open level's name fills the button; a closed one leaves room for the lock and price below.
        if (levelNameText.IsLive())
        {
            levelNameText.Rect.Stretch(new Vector2(10f, 4f), new Vector2(10f, open ? 4f : lockedNameInset));
            // Over the price a name keeps to one line, shrunk to fit: two would run into the price.
            levelNameText.Wrap = open;
        }
        if (priceText.IsLive())
            priceText.Text = comingSoon ? Localization.GetWord("ComingSoon") : levelPrice.ToString(CultureInfo.InvariantCulture) + " $";
        if (face.IsLive())
            face.Color = comingSoon ? LockedColor : state switch
            {
                ScrollLevelButtonState.unlocked => UnlockedColor,
                ScrollLevelButtonState.locked_can_purchase => PurchasableColor,
                _ => LockedColor,
            };
    }

    public void SetText(string text)
    {
        levelName = text;
        if (levelNameText.IsLive()) levelNameText.Text = text;
    }

    /// <summary>Hands the click to the menu in the menu scene, to the level scene's interface elsewhere.</summary>
    public void Click()
    {
        if (MainMenuCanvas.instance is { } menu) menu.LevelButtonClick(this);
        else InGameCanvas.instance?.LevelButtonClick(this);
    }

    public void OnPointerDown(PointerEventData pointer) => startMousePos = pointer.Position;

    public void OnPointerUp(PointerEventData pointer)
    {
        // NOTE: once the strip starts dragging, the interface layer releases the button early; the
        // strip then reports where the press really ended (ReleasedAt), so the click rule still holds.
        if (pointer.IsDragging)
        {
            scrollController?.PressDragged(this);
            return;
        }
        if (!pointer.Hit.IsLive() || !pointer.Hit.Transform.IsChildOf(Transform)) return;
        ReleasedAt(pointer.Position);
    }

    /// <summary>A press on this button ended at <paramref name="position"/> (screen pixels): a click unless it travelled maxClickDragThreshold or more.</summary>
    public void ReleasedAt(Vector2 position)
    {
        if (Vector2.DistanceSquared(position, startMousePos) >= maxClickDragThreshold * maxClickDragThreshold) return;
        if (scrollController is null || scrollController.selected == this) Click();
        else scrollController.Select(this);
    }

    /// <summary>Seconds the price shows red after a refused click.</summary>
    public const float refusalSeconds = 0.8f;
    public static readonly Color RefusedColor = Color.FromHex("#FF5A4A");

    [NonSerialized] float refusedAt = float.NegativeInfinity;
    [NonSerialized] Color? priceColor;

    /// <summary>
    /// Shows that a click could not open the level (too little money, or not built yet): the price
    /// flashes red and fades back, so the refusal is seen without sound too.
    /// </summary>
    public void RefuseClick()
    {
        refusedAt = Time.UnscaledTime;
        if (priceText.IsLive()) priceColor ??= priceText.Color;
    }

    protected override void OnFrame()
    {
        if (priceText.IsLive() && priceColor is { } rest)
        {
            float t = (Time.UnscaledTime - refusedAt) / refusalSeconds;
            priceText.Color = t >= 1f ? rest : Color.Lerp(RefusedColor, rest, t * t);
        }
        if (!lockIcon.IsLive()) return;
        float k = anim == "canPurchase" ? 1f + 0.12f * MathF.Sin(Time.UnscaledTime * 6f) : 1f;
        lockIcon.Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
