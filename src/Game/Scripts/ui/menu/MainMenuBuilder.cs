// Makes the main menu's interface and wires it to a MainMenuCanvas: the main page (title, money,
// play, history, options, quit), the level page (title, money, the level strip, back), the options
// panel over both (sound, blood, camera size, music and effects volume, full screen, language)
// with its controls page (ControlsPage), and the history page (RunHistoryPage).
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.ui.carousel;
using static Stuntfall.Game.Scripts.ui.HudWidgets;

namespace Stuntfall.Game.Scripts.ui.menu;

/// <summary>
/// Builds a canvas that carries a MainMenuCanvas, then lets one private method per page hang its
/// widgets under the root and store in the menu's fields those the menu later shows, hides or
/// refreshes. The class keeps no state of its own: clicks and value changes run through the
/// delegates given here, mostly back into the menu's methods. Words made with menu.Caption or
/// CaptionedButton join the menu's captions and are relabelled when the language changes; those
/// made with Text are not. Creation order matters, as later siblings lie over earlier ones.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>Lowest and highest camera size the options slider offers (the game camera's half height, metres).</summary>
    public const float MinCameraSize = 6f, MaxCameraSize = 20f;

    /// <summary>
    /// The object stays inactive until the pages exist, because MainMenuCanvas works on fields
    /// filled here: Initialize, for one, sets cameraSizeSlider and updates bloodSwitchButton, and
    /// skips them silently while they are null. Activate it last. The menu camera and the vehicles
    /// are not set here.
    /// </summary>
    public static MainMenuCanvas Build()
    {
        var canvas = Canvas.Create("MainMenuCanvas");
        var root = canvas.Rect;
        // The canvas's own object is active while the menu lives; the menu component sits on it.
        canvas.SceneObject.SetActive(false);
        var menu = canvas.SceneObject.AddComponent<MainMenuCanvas>();
        menu.pageFocus = canvas.SceneObject.AddComponent<FocusReturn>();
        BuildMainPage(root, menu);
        BuildLevelPage(root, menu);
        // Built after the two pages so that the options lie over both; the controls page is added
        // to the same root inside this call, and the history page follows it.
        BuildOptions(root, menu);
        menu.historyPage = RunHistoryPage.Build(root, menu);
        canvas.SceneObject.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Places the button from the top centre of its parent, with y growing downwards. The button is
    /// returned so that a caller can keep it as a focus target.
    /// </summary>
    static Button MenuButton(MainMenuCanvas menu, RectTransform parent, string name, string word, Icon icon, Color color, Vector2 at, Vector2 size, Action onClick, float fontSize = 30f)
    {
        var rt = Child(parent, name).Place(new Vector2(0.5f, 0f), at, size);
        return menu.CaptionedButton(rt, word, icon, color, onClick, fontSize);
    }

    /// <summary>
    /// The amount is read once, when the label is made. After that the menu must refresh it,
    /// through ShowMoneyText for the main page and UpdateLevelMoneyText for the level page, so each
    /// page stores its label in its own field.
    /// </summary>
    static Label MoneyLabel(RectTransform parent)
    {
        var box = Child(parent, "Money").Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(230f, 60f));
        Panel(box, PanelColor, 16f);
        // The coin covers 12 to 48 from the left edge and the amount starts at 56, which leaves a
        // gap of 8. Engine.UI.Icon is spelled out to keep the type apart from the Icon method
        // called on this line.
        Icon(box, "Coin", Engine.UI.Icon.Coin, Gold, 4f).Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(36f));
        var label = Text(box, "Amount", Economy.instance.GetMoneyFormated(), 30f, Gold, TextAlign.Right);
        label.Rect.Stretch(new Vector2(56f, 6f), new Vector2(16f, 6f));
        return label;
    }

    static void BuildMainPage(RectTransform root, MainMenuCanvas menu)
    {
        var page = Group(root, "MainPage");
        menu.menuGroup = page.SceneObject;
        // The name in gold with a dark outline and a soft shadow, so it reads over sky and clouds alike.
        var shadow = Text(page, "TitleShadow", "STUNTFALL", 96f, Ink.WithAlpha(0.35f), TextAlign.Left);
        shadow.Rect.Place(Vector2.Zero, new Vector2(67f, 48f), new Vector2(700f, 120f));
        // The outline is eight dark copies on a circle of radius 3 around the title's place (60,
        // 40), 45 degrees apart: i = 0 gives (63, 40) and i = 2 gives (60, 43). They come after
        // the shadow and before the gold title, which has to stay on top.
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var edge = Text(page, "TitleOutline", "STUNTFALL", 96f, Ink, TextAlign.Left);
            edge.Rect.Place(Vector2.Zero, new Vector2(60f + 3f * MathF.Cos(angle), 40f + 3f * MathF.Sin(angle)), new Vector2(700f, 120f));
        }
        var title = Text(page, "Title", "STUNTFALL", 96f, Gold, TextAlign.Left);
        title.Rect.Place(Vector2.Zero, new Vector2(60f, 40f), new Vector2(700f, 120f));
        menu.moneyText = MoneyLabel(page);

        // The buttons stand on the left; the demonstration rides on the right.
        var column = Child(page, "Buttons").Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60f, 60f), new Vector2(360f, 406f));
        // Tops are the previous top plus its height plus 16: Play ends at 84, so History starts at
        // 100, then 176, 252 and 328. The last button ends at 388, inside the column's 406.
        MenuButton(menu, column, "PlayButton", "Play", Engine.UI.Icon.Play, Good, new Vector2(0f, 0f), new Vector2(340f, 84f), () => menu.GotoLevelsMenu(true), 40f);
        // Kept because ReturnToHistory focuses this button before it opens the page's focus, so
        // that closing the page lands here.
        menu.historyButton = MenuButton(menu, column, "HistoryButton", "History", Engine.UI.Icon.Star, Accent, new Vector2(0f, 100f), new Vector2(340f, 60f), () => menu.OpenHistory(true), 26f);
        MenuButton(menu, column, "OptionsButton", "Options", Engine.UI.Icon.Gear, Blue, new Vector2(0f, 176f), new Vector2(340f, 60f), () => menu.OpenOptions(true), 26f);
        MenuButton(menu, column, "EditorButton", "Editor", Engine.UI.Icon.Map, Good, new Vector2(0f, 252f), new Vector2(340f, 60f), () => editor.EditorScene.Open(null), 26f);
        MenuButton(menu, column, "QuitButton", "Quit", Engine.UI.Icon.Close, Bad, new Vector2(0f, 328f), new Vector2(340f, 60f), GameLoop.Quit, 26f);
    }

    static void BuildLevelPage(RectTransform root, MainMenuCanvas menu)
    {
        // Starts hidden; GotoLevelsMenu fades it in and activates it.
        var page = Group(root, "LevelPage", active: false);
        menu.levelButtonsGroup = page.SceneObject;
        // Light text over a light sky and clouds: a dark shadow keeps it readable.
        menu.Caption(page, "TitleShadow", "Levels", 64f, Ink.WithAlpha(0.5f)).Rect.Place(new Vector2(0.5f, 0f), new Vector2(4f, 45f), new Vector2(700f, 90f));
        // Made after its shadow, so it lies on top. Both go through Caption, otherwise a language
        // change would relabel one and leave the other in the old language.
        menu.Caption(page, "Title", "Levels", 64f, Light).Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(700f, 90f));
        menu.levelMoneyText = MoneyLabel(page);

        var band = Child(page, "Carousel").Place(new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1240f, 300f));
        Panel(band, PanelColor.WithAlpha(0.55f), 24f);
        var strip = LevelCarouselBuilder.Build(band, new Vector2(230f, 190f), 250f, 30f);
        // The stored value is the levelID of the last level started, used here as a position in
        // the strip. Clamping keeps an outdated value in range: with 10 buttons, 12 becomes 9. The
        // strip needs at least one button, since Math.Clamp throws when its upper bound is -1.
        strip.Select(strip.buttons[Math.Clamp(StoredKeys.LevelSelected, 0, strip.buttons.Count - 1)], animate: false);
        menu.levelStrip = strip;
        // UpdateLevelButtons walks this list to refresh each button against the player's money, so
        // a button missing from it would keep an old state.
        menu.levelsButtons.AddRange(strip.buttons);
        PlayerLevelStrip.Build(Child(page, "MyLevels").Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1240f, 52f)));

        var hintBack = Child(page, "HintBack").Place(new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(1060f, 44f));
        Panel(hintBack, PanelColor.WithAlpha(0.6f), 14f);
        menu.Caption(hintBack, "Hint", "LevelsHint", 22f, Light).Rect.Stretch(new Vector2(14f, 4f), new Vector2(14f, 4f));
        var back = Child(page, "BackButton").Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(220f, 64f));
        menu.CaptionedButton(back, "Back", Engine.UI.Icon.ArrowLeft, Blue, () => menu.GotoLevelsMenu(false));
    }

    static void BuildOptions(RectTransform root, MainMenuCanvas menu)
    {
        var group = Group(root, "Options", active: false);
        menu.optionsMenuRoot = group.SceneObject;
        BlockingSheet(group, "Sheet");
        var panel = Child(group, "Panel").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 680f));
        Panel(panel, PanelColor);
        menu.Caption(panel, "Title", "Options", 44f, Light).Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(560f, 56f));

        // Ten rows between the title and the close button; each caption takes the width its control leaves.
        float y = 84f;
        // Each call takes the next place by moving the captured y, so the order of calls is the
        // order on screen. The tenth row starts at 84 + 9 × 51 = 543 and ends at 591, while the
        // bottom buttons start at 596: another row needs a taller panel. With a control 282 wide,
        // the caption gets 560 - 282 - 16 = 262.
        RectTransform Row(string name, string word, float controlWidth)
        {
            var row = Child(panel, name).Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(560f, 48f));
            menu.Caption(row, "Caption", word, 26f, Light, TextAlign.Left).Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(560f - controlWidth - 16f, 46f));
            y += 51f;
            return Child(row, "Control").Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(controlWidth, 46f));
        }
        // The name serves as both the row's object name and its caption's word. The listener is
        // added after the starting value is given, so building the row neither stores a setting
        // nor plays a click.
        Toggle ToggleRow(string name, bool on, Action<bool> onChange)
        {
            var toggle = UIBuild.Toggle(Row(name, name, 60f), "", on, new Vector2(46f));
            toggle.OnValueChanged.AddListener(onChange);
            return toggle;
        }

        var sound = Row("Sound", "Sound", 120f);
        // Receives the keyboard's focus when OpenOptions opens the panel. The two icons that
        // follow share its area, and UpdateOptions and SwitchSound show one and hide the other.
        menu.optionsFirstControl = Button(sound, "", null, Blue, menu.SwitchSound);
        menu.soundOnImage = Icon(sound, "On", Engine.UI.Icon.Sound, Light, 4f);
        menu.soundOnImage.Rect.Stretch(8f);
        menu.soundOffImage = Icon(sound, "Off", Engine.UI.Icon.Close, Light, 5f);
        menu.soundOffImage.Rect.Stretch(10f);

        var blood = Row("Blood", "Blood", 120f);
        var bloodSwitch = blood.SceneObject.AddComponent<BloodSwitchButton>();
        Button(blood, "", null, Accent, bloodSwitch.OnClick);
        // Left empty here; the menu calls the switch's UpdateState at start, when the options open
        // and after a language change.
        bloodSwitch.text = Text(blood, "State", "", 26f, Light, TextAlign.Center);
        bloodSwitch.text.Rect.Stretch(4f);
        menu.bloodSwitchButton = bloodSwitch;

        // The sliders get no stored value here: Initialize sets the camera size and UpdateOptions
        // the two volumes, without notifying. The width of 282 is the slider's 270 plus its inset
        // of 12.
        menu.cameraSizeSlider = SliderRow(Row("CameraSize", "CameraSize", 282f), menu.SetCameraSize, MinCameraSize, MaxCameraSize);
        menu.musicVolumeSlider = SliderRow(Row("MusicVolume", "MusicVolume", 282f), menu.SetMusicVolume, 0f, 1f);
        menu.effectsVolumeSlider = SliderRow(Row("EffectsVolume", "EffectsVolume", 282f), menu.SetEffectsVolume, 0f, 1f);

        // Reads the screen's actual mode, as the menu does when it refreshes this toggle.
        menu.fullScreenToggle = ToggleRow("FullScreen", Screen.FullScreen, menu.SetFullScreen);
        menu.pauseWhenAwayToggle = ToggleRow("PauseWhenAway", StoredKeys.PauseWhenAway, menu.SetPauseWhenAway);
        menu.menuClicksToggle = ToggleRow("MenuClicks", StoredKeys.MenuClicks, menu.SetMenuClicks);
        menu.trackingToggle = ToggleRow("Analytics", StoredKeys.TrackingEnabled, menu.SetTracking);

        var language = Row("Language", "Language", 300f);
        // The code is declared inside the loop, so each button's click keeps its own. In the 300
        // wide control the first button covers 0 to 144 and the second 150 to 294; a third would
        // start at 312, outside it.
        for (int i = 0; i < DesktopOptions.Languages.Count; i++)
        {
            var (code, name, shown) = DesktopOptions.Languages[i];
            var rt = Child(language, code).Place(new Vector2(i * 0.5f, 0f), Vector2.Zero, new Vector2(i * 6f, 0f), new Vector2(144f, 46f));
            if (Button(rt, name, null, Blue, () => menu.SetLanguage(code), 24f).TargetGraphic is Image face) menu.languageFaces.Add((shown, face));
        }
        // Must follow the loop, since it colours the faces collected there.
        menu.MarkLanguage();

        // The controls page opens over the options, on top of them.
        var controlsPage = ControlsPage.Build(root, menu);
        var controls = Child(panel, "ControlsButton").Place(new Vector2(0.5f, 1f), new Vector2(-130f, -20f), new Vector2(240f, 64f));
        menu.CaptionedButton(controls, "Controls", Engine.UI.Icon.Gear, Blue, () => controlsPage.Open(true));
        var close = Child(panel, "CloseButton").Place(new Vector2(0.5f, 1f), new Vector2(130f, -20f), new Vector2(240f, 64f));
        menu.CaptionedButton(close, "Close", Engine.UI.Icon.Check, Good, () => menu.OpenOptions(false));
    }

    /// <summary>
    /// One key press moves the camera size by 14 / 20 = 0.7 and a volume by 0.05.
    /// </summary>
    static Slider SliderRow(RectTransform row, Action<float> onChange, float min, float max)
    {
        var rt = Child(row, "Slider").Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(270f, 22f));
        // Setting the range moves the value: only the player's changes reach the setting.
        bool wired = false;
        // The lambda captures the variable, not its value, so it starts passing changes on once
        // wired turns true. Without this guard, raising the camera slider's minimum to 6 could
        // overwrite the player's stored size while the menu is being built.
        var slider = Slider(rt, v => { if (wired) onChange(v); });
        slider.MinValue = min;
        slider.MaxValue = max;
        wired = true;
        // The step is a fraction of the range: twenty presses from one end to the other, whatever the units.
        slider.KeyboardStep = 1f / 20f;
        return slider;
    }
}
