// The game's one modal dialog: a message with one or two buttons ("Buy?" Yes / No, "Error!" OK).
// It lives across scene loads on a canvas above every other; while it shows, a dimming sheet over
// the whole screen takes every click, so nothing behind it can be used. Escape closes it.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed class DialogButton
{
    public Image? buttonImage;
    public Label? buttonText;
    public Button? buttonComponent;
}

public sealed class DialogButtonGroup
{
    public SceneObject? groupRoot;
    public List<DialogButton> buttons = new();
}

public sealed class DialogWindow : Behaviour, IBackHandler
{
    /// <summary>Sorting order of the dialog's canvas: above the HUD and the windows.</summary>
    public const int CanvasSortingOrder = 1000;
    /// <summary>Seconds of the dialog's show and hide.</summary>
    public const float fadeTime = 0.3f;

    static DialogWindow? _instance;

    static DialogWindow() => EngineState.RegisterReset(() => _instance = null);

    public static DialogWindow? instance => _instance.IsLive() ? _instance : null;

    public DialogButtonGroup singleButtonGroup = new(), doubleButtonGroup = new();
    public SceneObject? canvasRoot;
    public SceneObject? rectRoot;
    public Label? dialogText;
    public Color defaultYesColor = Color.FromHex("#2E9E4F");
    public Color defaultNoColor = Color.FromHex("#C8463C");
    public Color defaultNeutralColor = Color.FromHex("#2F7DE1");
    public DialogButtonSettings? defaultNotificationButtonSettings;
    public Graphic[] fadeExceptions = [];

    /// <summary>True from a show until a hide.</summary>
    public bool IsShown { get; private set; }

    // The button Enter, Space and the gamepad's A press while the dialog shows: its first one.
    Button? defaultButton;
    FocusReturn? focusReturn;

    FocusReturn Focus => focusReturn ??= SceneObject.GetComponent<FocusReturn>() ?? SceneObject.AddComponent<FocusReturn>();

    /// <summary>The dialog window, made (and kept across scene loads) when there is none.</summary>
    public static DialogWindow Ensure() => instance ?? DialogWindowBuilder.Build();

    protected override void OnCreate()
    {
        if (instance is not null && instance != this)
        {
            // The first dialog window stays; a later one only keeps its objects.
            SceneObject.Destroy(this);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void ShowWindow(string text, DialogButtonSettings[] buttonSettings)
    {
        Fade(true);
        if (dialogText is not null) dialogText.Text = text;
        if (buttonSettings.Length == 2)
        {
            singleButtonGroup.groupRoot?.SetActive(false);
            doubleButtonGroup.groupRoot?.SetActive(true);
            Configure(doubleButtonGroup.buttons[0], buttonSettings[0]);
            Configure(doubleButtonGroup.buttons[1], buttonSettings[1]);
            defaultButton = doubleButtonGroup.buttons[0].buttonComponent;
        }
        else if (buttonSettings.Length == 1)
        {
            doubleButtonGroup.groupRoot?.SetActive(false);
            singleButtonGroup.groupRoot?.SetActive(true);
            Configure(singleButtonGroup.buttons[0], buttonSettings[0]);
            defaultButton = singleButtonGroup.buttons[0].buttonComponent;
        }
    }

    public void ShowDefaultNotification(string text, string buttonText, Action action)
    {
        Fade(true);
        if (dialogText is not null) dialogText.Text = text;
        doubleButtonGroup.groupRoot?.SetActive(false);
        singleButtonGroup.groupRoot?.SetActive(true);
        Configure(singleButtonGroup.buttons[0], new DialogButtonSettings(buttonText, defaultNeutralColor, action));
        defaultButton = singleButtonGroup.buttons[0].buttonComponent;
    }

    public void HideWindow() => Fade(false);

    /// <summary>Escape closes a shown dialog without running any of its buttons' actions.</summary>
    public bool OnBack()
    {
        if (!IsShown) return false;
        HideWindow();
        return true;
    }

    /// <summary>While the dialog shows, the keyboard's focus stays on one of its buttons.</summary>
    protected override void OnAfterFrame()
    {
        if (IsShown && Interface.Focused is null && defaultButton is { IsInteractable: true } button) button.Select();
    }

    void Configure(DialogButton button, DialogButtonSettings settings)
    {
        if (button.buttonComponent is { } ui)
        {
            ui.OnClick.RemoveAllListeners();
            ui.OnClick.AddListener(() =>
            {
                settings.action();
                Fade(false);
            });
        }
        if (button.buttonText is not null) button.buttonText.Text = settings.buttonText;
        if (button.buttonImage is not null) button.buttonImage.Color = settings.buttonColor;
    }

    void Fade(bool show)
    {
        // The focus comes back to the button that brought the dialog up (the keys' Enter on a level).
        if (show && !IsShown) Focus.PageOpened(null);
        else if (!show && IsShown) Focus.PageClosed();
        IsShown = show;
        UIFader.instance?.Fade(new FadeSettings
        {
            fadeGroupRoot = canvasRoot,
            startAlpha = show ? 0f : 1f,
            endAlpha = show ? 1f : 0f,
            fadeTime = fadeTime,
            fadeExceptions = fadeExceptions,
            activateRoot = show,
            ignoreTimeScale = true,
        });
    }
}
