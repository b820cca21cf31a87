// A level button: its level's id, price and name, and whether the level is locked, can be bought or
// is open. It shows a lock and the price until the level is open, and hands a click to the screen
// it sits on, which decides what the click does.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public enum ScrollLevelButtonState { locked = 0, locked_can_purchase = 1, unlocked = 2 }

public sealed class ScrollButton : Behaviour
{
    public ScrollLevelButtonState state = ScrollLevelButtonState.locked;
    public int levelID;
    public int levelPrice;
    public string levelName = "";
    public SceneObject? lockedGroup;
    public Label? priceText, levelNameText;
    /// <summary>The button's face, tinted by the state.</summary>
    public Image? face;

    public static readonly Color UnlockedColor = Color.FromHex("#2F7DE1");
    public static readonly Color PurchasableColor = Color.FromHex("#E8A33A");
    public static readonly Color LockedColor = Color.FromHex("#6B7280");

    /// <summary>Refreshes the look after <see cref="state"/> changed.</summary>
    public void OnStateChanged()
    {
        bool open = state == ScrollLevelButtonState.unlocked;
        lockedGroup?.SetActive(!open);
        // An open level's name fills the button; a closed one leaves room for the lock and price below.
        if (levelNameText.IsLive()) levelNameText.Rect.Stretch(new Vector2(10f, 4f), new Vector2(10f, open ? 4f : 30f));
        if (priceText.IsLive()) priceText.Text = levelPrice.ToString(CultureInfo.InvariantCulture) + " $";
        if (face.IsLive())
            face.Color = state switch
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

    /// <summary>Hands the click to the level scene's interface.</summary>
    public void Click() => InGameCanvas.instance?.LevelButtonClick(this);
}
