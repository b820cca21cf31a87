// The advertisement consent dialog. The house advertisements are drawn on this machine from the
// game's own cards and collect nothing, so advertisements may always be requested and no consent
// form is ever required; the privacy options show that statement in the dialog's popup. Nothing in
// the game opens the dialog yet: Create() builds it on a canvas of its own.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.publisher.ui;

namespace Stuntfall.Game.publisher.ads;

public sealed class AdsConsentController : Dialog<AdsConsentController>
{
    public static string PrivacyStatement => Localization.GetWord("AdsPrivacy");

    [NonSerialized] public RectTransform? _errorPopup;
    [NonSerialized] public Label? _errorText;
    [NonSerialized] public Button[] btnExit = [];

    /// <summary>Always true: the house network needs no consent to show its cards.</summary>
    public bool CanRequestAds => true;

    /// <summary>Registers the dialog's template with the window stack (done once, on first use).</summary>
    public static new AdsConsentController? Open()
    {
        MenuManager.Instance.RegisterTemplate(Build);
        return Dialog<AdsConsentController>.Open();
    }

    // The template: a canvas above the game's with the popup and its exit button.
    static AdsConsentController Build()
    {
        var canvas = Canvas.Create("AdsConsent", AdCard.CanvasOrder - 1);
        var controller = canvas.SceneObject.AddComponent<AdsConsentController>();
        var popup = UIBuild.Panel(canvas.Rect, "ErrorPopup").Rect.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 260f));
        var text = UIBuild.Label(popup, "", 22f);
        text.Rect.Stretch(new Vector2(24f, 24f), new Vector2(24f, 96f));
        text.Wrap = true;
        var exit = UIBuild.Button(popup, "OK", Icon.Check, new Vector2(200f, 56f));
        exit.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(200f, 56f));
        controller._errorPopup = popup;
        controller._errorText = text;
        controller.btnExit = [exit];
        return controller;
    }

    protected override void OnFirstFrame()
    {
        _errorPopup?.SceneObject.SetActive(false);
        foreach (var button in btnExit) button.OnClick.AddListener(Close);
    }

    /// <summary>Asks for consent where needed; <paramref name="onComplete"/> gets the error, or null.</summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Info("Gathering consent.");
        // Advertisements may already be requested: there is no form to show.
        onComplete?.Invoke(null);
    }

    /// <summary>Shows the privacy options: what the advertisements collect.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        Log.Info("Showing privacy options form.");
        UpdateErrorPopup(PrivacyStatement);
        onComplete?.Invoke(null);
    }

    /// <summary>Shows a non-empty message in the popup.</summary>
    public void UpdateErrorPopup(string? message)
    {
        if (string.IsNullOrEmpty(message) || _errorPopup is null || _errorText is null) return;
        _errorText.Text = message;
        _errorPopup.SceneObject.SetActive(true);
    }
}
