using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.UI;
using Stuntfall.Game.publisher.ads;

namespace Stuntfall.Game.Tests.publisher.ads;

public sealed class AdsConsentControllerTests : PublisherTestBase
{
    [Fact]
    public void ConsentIsGatheredAtOnceAndThePrivacyOptionsShowWhatIsCollectedUntilClosed()
    {
        var dialog = AdsConsentController.Create();
        HeadlessHost.Step(2);
        Assert.False(dialog._errorPopup!.SceneObject.ActiveSelf);
        Assert.True(dialog.CanRequestAds);
        using var log = Log.Capture();
        var answers = new List<string?>();

        dialog.GatherConsent(answers.Add);
        dialog.UpdateErrorPopup("");
        Assert.False(dialog._errorPopup.SceneObject.ActiveSelf);
        dialog.ShowPrivacyOptionsForm(answers.Add);
        HeadlessHost.Step();

        Assert.Equal([null, null], answers);
        Assert.Equal(["Gathering consent.", "Showing privacy options form."], log.Messages(LogLevel.Info));
        Assert.True(dialog._errorPopup.SceneObject.ActiveSelf);
        Assert.Equal(AdsConsentController.PrivacyStatement, dialog._errorText!.Text);

        Interface.CreatePointer().Tap(dialog.btnExit[0].Rect.ScreenCenter);
        HeadlessHost.Step(3);
        Assert.True(dialog.SceneObject.IsDestroyed);
    }
}
