// The main menu's interface: the main page, the level page (reached by moving the menu camera up),
// the options panel, the money labels, the menu music, the launch counter and its blood rule, and
// the two vehicles of the demonstration run behind it. Levels are chosen, bought and started here;
// a level with id N is scene build index N + 1. MainMenuBuilder makes the widgets and wires them.
using System.Numerics;
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Tweening;
using Stuntfall.Engine.UI;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.tracking;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui.carousel;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.ui.menu;

public sealed class MainMenuCanvas : Behaviour, IBackHandler
{
    static MainMenuCanvas? _instance;

    /// <summary>The current menu, set when it is created.</summary>
    public static MainMenuCanvas? instance => _instance.IsLive() ? _instance : null;

    /// <summary>True once this process counted its launch.</summary>
    public static bool gameEnterIsCounted;

    static MainMenuCanvas() => EngineState.RegisterReset(() => { _instance = null; gameEnterIsCounted = false; });

    public Label? moneyText, levelMoneyText;
    public BloodSwitchButton? bloodSwitchButton;
    public VehicleController? playerController, enemyController;
    public Camera? menuCamera;
    public float startY;
    /// <summary>The menu camera's height on the level page.</summary>
    public float targetY;
    public SceneObject? menuGroup, levelButtonsGroup, optionsMenuRoot;
    public Image? soundOnImage, soundOffImage;
    public AudioSource? musicAudioSource;
    public List<ScrollButton> levelsButtons = new();
    public ScrollUIController? levelStrip;
    public Slider? cameraSizeSlider, musicVolumeSlider, effectsVolumeSlider;
    public Toggle? fullScreenToggle;
    public Toggle? pauseWhenAwayToggle;
    public Toggle? menuClicksToggle;
    public Toggle? trackingToggle;
    public Graphic[] fadeExceptions = [];
    public warningAnimator? WarningAnimator;
    public RunHistoryPage? historyPage;
    /// <summary>Carries the keyboard's focus into the pages and back; the options' first control.</summary>
    public FocusReturn? pageFocus;
    public Selectable? optionsFirstControl, historyButton;
    /// <summary>Labels whose text is a word of the table, refreshed when the language changes.</summary>
    public readonly List<(Label label, string word)> captions = new();

    /// <summary>A text of the word table that follows the menu's language.</summary>
    internal Label Caption(RectTransform parent, string name, string word, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var label = HudWidgets.Text(parent, name, Localization.GetWord(word), size, color, align);
        captions.Add((label, word));
        return label;
    }

    /// <summary>A button whose caption is a word of the table and follows the menu's language.</summary>
    internal Button CaptionedButton(RectTransform rt, string word, Icon? icon, Color color, Action onClick, float fontSize = 26f)
    {
        var button = HudWidgets.Button(rt, Localization.GetWord(word), icon, color, onClick, fontSize);
        if (rt.Transform.Find("Label")?.SceneObject.GetComponent<Label>() is { } label) captions.Add((label, word));
        return button;
    }
    /// <summary>The options' language buttons' faces; the one of the language in use is green.</summary>
    public readonly List<(SystemLanguage language, Image face)> languageFaces = new();

    /// <summary>The demonstration's drive: the rider's vehicle and the second one, as motor input and torque.</summary>
    public float playerMotorPercent = 1f, enemyMotorPercent = 0.4f, demoMaxMotorTorque = 900f;

    /// <summary>True on the level page.</summary>
    public bool onLevelPage { get; private set; }
    /// <summary>True while the options panel is open.</summary>
    public bool optionsOpen { get; private set; }

    [NonSerialized] bool loading;
    [NonSerialized] Tween? cameraMove;

    /// <summary>The name of the widget that had the shown focus when the demonstration loaded the menu again, or null.</summary>
    public static string? focusAfterDemo;

    protected override void OnCreate()
    {
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    void Initialize()
    {
        _instance = this;
        if (!gameEnterIsCounted)
        {
            gameEnterIsCounted = true;
            Log.Info("gameEnter");
            int entered = StoredKeys.EnteredGame;
            // The first launch leaves blood off; the second turns it on; later ones leave it alone.
            if (entered == 1) StoredKeys.BloodEnabled = true;
            StoredKeys.EnteredGame = entered + 1;
        }
        bloodSwitchButton?.UpdateState();
        if (menuCamera is not null) startY = menuCamera.Transform.Position.Y;
        cameraSizeSlider?.SetValueWithoutNotify(StoredKeys.CameraSizeAtMenu);
        MuteAll(!StoredKeys.SoundOn);
    }

    protected override void OnFirstFrame()
    {
        ShowMoneyText();
        EffectsManager.instance?.Dummy();
        MuteAll(true);
        if (StoredKeys.SoundOn) StartMusic();
        playerController = GameController.instance?.vehicleManager?.currentVehicle ?? playerController;
        UpdateOptions();
        UpdateLevelButtons();
        // The demonstration started over by loading the menu again: a keyboard player's focus comes back where it was.
        if (focusAfterDemo is { } name && SceneObject.Find(name)?.GetComponentInChildren<Selectable>() is { IsInteractable: true } again) Interface.Focus(again);
        focusAfterDemo = null;
        if (RunHistoryPage.ReturningFromReplay) ReturnToHistory();
    }

    protected override void OnFrame()
    {
        LevelPageKeys();
        // F11 switches full screen at any time: the open options must show it, or their toggle would switch it back.
        if (optionsOpen && fullScreenToggle is { } full && full.IsOn != Screen.FullScreen) full.SetIsOnWithoutNotify(Screen.FullScreen);
        if (!playerController.IsLive()) playerController = GameController.instance?.vehicleManager?.currentVehicle;
        Drive(playerController, playerMotorPercent);
        Drive(enemyController, enemyMotorPercent);
    }

    // Without a visible focus (a mouse player) the arrows still move the strip and Enter starts the middle level;
    // with one (Tab, the D-pad) the interface layer moves the focus and the strip follows it.
    void LevelPageKeys()
    {
        if (!onLevelPage || optionsOpen || historyPage is { IsOpen: true } || levelStrip is null || Interface.FocusVisible || PublisherAds.IsShowingAd) return;
        if (DialogWindow.instance is { IsShown: true }) return;
        if (InputActions.NavigateRight.Consume()) levelStrip.Step(1);
        else if (InputActions.NavigateLeft.Consume()) levelStrip.Step(-1);
        else if (levelStrip.selected is { } middle && InputActions.Confirm.Consume(InputDevice.Keyboard)) middle.Click();
    }

    void Drive(VehicleController? vehicle, float percent)
    {
        if (!vehicle.IsLive()) return;
        vehicle.maxMotorTorque = demoMaxMotorTorque;
        vehicle.VehicleInput(new VehicleInput(percent));
    }

    static void MuteAll(bool mute)
    {
        foreach (var source in SceneObject.FindObjectsOfType<AudioSource>()) source.Mute = mute;
    }

    // ---- pages ----

    public void GotoLevelsMenu(bool toLevels)
    {
        // The level page works without a shown focus (the arrows move the strip, Enter plays).
        if (toLevels && !onLevelPage) pageFocus?.PageOpened(null);
        else if (!toLevels && onLevelPage) pageFocus?.PageClosed();
        onLevelPage = toLevels;
        FadeAlpha(!toLevels, menuGroup);
        FadeAlpha(toLevels, levelButtonsGroup);
        if (toLevels)
        {
            UpdateLevelButtons();
            UpdateLevelMoneyText();
        }
        Click();
        if (menuCamera is null) return;
        float target = toLevels ? targetY : startY;
        cameraMove?.Kill();
        var from = menuCamera.Transform.LocalPosition;
        float rise = target - menuCamera.Transform.Position.Y;
        cameraMove = Tween.Float(0f, rise, 0.5f, d => menuCamera.Transform.LocalPosition = from + new Vector3(0f, d, 0f), Ease.OutBack, target: menuCamera);
    }

    public void OpenOptions(bool open)
    {
        bool changed = open != optionsOpen;
        optionsOpen = open;
        Click();
        FadeAlpha(open, optionsMenuRoot);
        UpdateOptions();
        if (!changed) return;
        if (open) pageFocus?.PageOpened(optionsFirstControl);
        else pageFocus?.PageClosed();
    }

    /// <summary>Opens or closes the history page of the last runs.</summary>
    public void OpenHistory(bool open)
    {
        Click();
        if (historyPage is null) return;
        bool changed = open != historyPage.IsOpen;
        historyPage.Open(open);
        if (!changed) return;
        if (open) pageFocus?.PageOpened(historyPage.FirstControl);
        else pageFocus?.PageClosed();
    }

    // Leaving a replay chosen on the history page comes back to that page, on that run; when the keys
    // had chosen it, the focus is on its row and closing the page puts it on the History button.
    void ReturnToHistory()
    {
        if (historyPage?.ReturnFromReplay() is not { } row || historyButton is null) return;
        Interface.Focus(historyButton);
        pageFocus?.PageOpened(row);
    }

    /// <summary>Escape closes the options or the history, then leaves the level page.</summary>
    public bool OnBack()
    {
        if (DialogWindow.instance is { IsShown: true }) return false;
        if (optionsOpen) { OpenOptions(false); return true; }
        if (historyPage is { IsOpen: true }) { OpenHistory(false); return true; }
        if (onLevelPage) { GotoLevelsMenu(false); return true; }
        return false;
    }

    // ---- options ----

    public void UpdateOptions()
    {
        bool on = StoredKeys.SoundOn;
        soundOnImage?.SceneObject.SetActive(on);
        soundOffImage?.SceneObject.SetActive(!on);
        musicVolumeSlider?.SetValueWithoutNotify(StoredKeys.MusicVolume);
        effectsVolumeSlider?.SetValueWithoutNotify(StoredKeys.EffectsVolume);
        fullScreenToggle?.SetIsOnWithoutNotify(Screen.FullScreen);
        trackingToggle?.SetIsOnWithoutNotify(StoredKeys.TrackingEnabled);
        menuClicksToggle?.SetIsOnWithoutNotify(StoredKeys.MenuClicks);
        bloodSwitchButton?.UpdateState();
    }

    public void SwitchSound()
    {
        bool wasOn = StoredKeys.SoundOn;
        StoredKeys.SoundOn = !wasOn;
        soundOffImage?.SceneObject.SetActive(wasOn);
        soundOnImage?.SceneObject.SetActive(!wasOn);
        if (!wasOn) StartMusic();
        else if (musicAudioSource is not null) musicAudioSource.Mute = true;
        Click();
    }

    // The music plays through the effects manager's music player; with sound off at start it starts only when switched on.
    void StartMusic()
    {
        var effects = EffectsManager.instance;
        effects?.PlayMusic();
        if (effects?.musicPlayer?.audioSource is { } music)
        {
            music.IsMusic = true;
            musicAudioSource = music;
        }
        if (musicAudioSource is not null) musicAudioSource.Mute = false;
    }

    public void SetCameraSize(float value) => StoredKeys.SetCameraSize(value);

    public void SetCheatMoney()
    {
        Economy.instance.money = 100000000;
        UpdateLevelMoneyText();
        ShowMoneyText();
    }

    public void SetMusicVolume(float value) => DesktopOptions.SetMusicVolume(value);

    public void SetEffectsVolume(float value) => DesktopOptions.SetEffectsVolume(value);

    public void SetFullScreen(bool on)
    {
        DesktopOptions.SetFullScreen(on);
        Click();
    }

    public void SetPauseWhenAway(bool on)
    {
        StoredKeys.PauseWhenAway = on;
        Click();
    }

    /// <summary>Switches the menu buttons' clicks on or off; switched on, the toggle's own click is the first heard.</summary>
    public void SetMenuClicks(bool on)
    {
        StoredKeys.MenuClicks = on;
        Click();
    }

    /// <summary>Switches the analytics files on or off; off, nothing is written, counted or marked.</summary>
    public void SetTracking(bool on)
    {
        StoredKeys.TrackingEnabled = on;
        Click();
    }

    /// <summary>Switches the language and relabels the whole menu at once.</summary>
    public void SetLanguage(string code)
    {
        if (!DesktopOptions.SetLanguage(code)) return;
        Click();
        RefreshTexts();
    }

    public void RefreshTexts()
    {
        foreach (var (label, word) in captions)
            if (label.IsLive()) label.Text = Localization.GetWord(word);
        bloodSwitchButton?.UpdateState();
        UpdateLevelButtons();
        MarkLanguage();
    }

    /// <summary>Shows which language is in use: its button green, the others blue.</summary>
    public void MarkLanguage()
    {
        foreach (var (language, face) in languageFaces)
            if (face.IsLive()) face.Color = language == SystemInfo.Language ? HudWidgets.Good : HudWidgets.Blue;
    }

    // ---- money ----

    public void ShowMoneyText()
    {
        if (moneyText.IsLive()) moneyText.Text = Economy.instance.GetMoneyFormated();
    }

    public void UpdateLevelMoneyText()
    {
        if (levelMoneyText.IsLive()) levelMoneyText.Text = Economy.instance.GetMoneyFormated();
    }

    // ---- levels ----

    public void UpdateLevelButtons()
    {
        int money = Economy.instance.money;
        foreach (var button in levelsButtons) LevelButtonRules.Refresh(button, money);
    }

    public void LevelButtonClick(ScrollButton button)
    {
        Click();
        if (loading) return;
        if (!LevelButtonRules.IsAvailable(button)) { HandleLockedLevel(button); return; }
        switch (button.state)
        {
            case ScrollLevelButtonState.locked: HandleLockedLevel(button); break;
            case ScrollLevelButtonState.locked_can_purchase: HandleLockedPurchasableLevel(button); break;
            case ScrollLevelButtonState.unlocked: HandleUnlockedLevel(button); break;
        }
    }

    void HandleUnlockedLevel(ScrollButton button)
    {
        StoredKeys.SetRewardedMoneyForLevel(button.levelPrice);
        StoredKeys.LevelSelected = button.levelID;
        LoadLevel(button.levelID);
    }

    void HandleLockedPurchasableLevel(ScrollButton button)
    {
        PurchaseDialog.Ask(PurchaseKind.Level, button.levelName, button.levelPrice, () => BuyLevel(button));
    }

    static void HandleLockedLevel(ScrollButton button)
    {
        EffectsManager.instance?.PlaySoundOnce("no-money", new SoundPlaySettings(0.05f, 1f), 0f);
        button.RefuseClick();
    }

    /// <summary>"Yes" in the dialog: pays once, unlocks, and starts the level. A second "Yes" finds it bought and does nothing.</summary>
    public void BuyLevel(ScrollButton button)
    {
        if (loading || LevelButtonRules.Buy(button) != PurchaseResult.Bought) return;
        EffectsManager.instance?.PlaySoundOnce("purchase", new SoundPlaySettings(0.035f, 1f), 0f);
        button.state = ScrollLevelButtonState.unlocked;
        UpdateLevelButtons();
        UpdateLevelMoneyText();
        ShowMoneyText();
        LoadLevel(button.levelID);
    }

    /// <summary>Starts a level: slow motion stopped, an interstitial before the load, then build index id + 1.</summary>
    public void LoadLevel(int levelID)
    {
        if (loading) return;
        loading = true;
        try
        {
            SlowmotionManager.InstanceIfExist?.StopSlowmotion();
            PublisherAds.ShowInterstitial(EAction.play);
            SceneManager.LoadScene(levelID + 1);
        }
        catch (Exception e)
        {
            Log.Error("Error in LoadLevel: " + e.Message);
            SceneManager.LoadScene(levelID + 1);
        }
    }

    public void FadeAlpha(bool inOrOut, SceneObject? target) =>
        UIFader.instance?.Fade(new FadeSettings
        {
            fadeGroupRoot = target ?? SceneObject,
            startAlpha = inOrOut ? 0f : 1f,
            endAlpha = inOrOut ? 1f : 0f,
            fadeTime = 0.1f,
            fadeExceptions = fadeExceptions,
            activateRoot = inOrOut,
            ignoreTimeScale = true,
        });

    static void Click() => EffectsManager.instance?.PlaySoundOnce("click", new SoundPlaySettings(0.05f, 1f), 0f);
}
