/*
 * Tests the consent dialog from opening to destruction: consent is answered without user input,
 * the privacy text appears in the popup, and the dialog leaves the menu manager once closed.
 * Closing by button or back key starts a fade, so the tests step 30 frames before they expect the
 * object to be gone.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.UI;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.ui;

namespace Stuntfall.Game.Tests.publisher.ads;

public sealed class AdsConsentControllerTests : PublisherTestBase
{
    [Fact]
    public void ConsentIsGatheredAtOnceAndThePrivacyOptionsShowWhatIsCollectedUntilClosed()
    {
        var dialog = AdsConsentController.Open()!;
        HeadlessHost.Step(2);
        Assert.Same(dialog, AdsConsentController.Instance);
        Assert.Contains(dialog, MenuManager.Instance.Dialogs);
        Assert.False(dialog._errorPopup!.SceneObject.ActiveSelf);
        Assert.True(dialog.CanRequestAds);
        using var log = Log.Capture();
        var answers = new List<string?>();

        dialog.GatherConsent(answers.Add);
        // An empty message must leave the popup hidden; only the privacy form below makes it
        // visible.
        dialog.UpdateErrorPopup("");
        Assert.False(dialog._errorPopup.SceneObject.ActiveSelf);
        dialog.ShowPrivacyOptionsForm(answers.Add);
        HeadlessHost.Step();

        // One null for each call: neither the consent nor the privacy form reports an error.
        Assert.Equal([null, null], answers);
        Assert.Equal(["Gathering consent.", "Showing privacy options form."], log.Messages(LogLevel.Info));
        Assert.True(dialog._errorPopup.SceneObject.ActiveSelf);
        Assert.Equal(AdsConsentController.PrivacyStatement, dialog._errorText!.Text);

        Interface.CreatePointer().Tap(dialog.btnExit[0].Rect.ScreenCenter);
        HeadlessHost.Step(30);
        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Null(AdsConsentController.Instance);
        Assert.Empty(MenuManager.Instance.Dialogs);
    }

    [Fact]
    public void TheBackKeyClosesTheFrontDialogAfterItsFade()
    {
        var dialog = AdsConsentController.Open()!;
        HeadlessHost.Step(30);

        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, false));
        // The key press only begins the close; the dialog must still exist while it fades.
        Assert.False(dialog.SceneObject.IsDestroyed);
        HeadlessHost.Step(30);

        Assert.True(dialog.SceneObject.IsDestroyed);
        // Opening must work again once the old dialog is destroyed.
        Assert.NotNull(AdsConsentController.Open());
    }
}
