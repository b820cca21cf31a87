/*
 * Runs the ads lab headless: the config is written before the publisher layer starts, frames are
 * stepped until a rewarded ad is ready, and then one ad is asked for by key and one by button.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Labs.Ads;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.Tests.publisher;

namespace Stuntfall.Game.Tests.Labs;

public sealed class AdsLabTests : PublisherTestBase
{
    [Fact]
    public void TheLabAsksForRewardedAdsThatPayOnceEachWithoutAPlayer()
    {
        WriteConfig(RemoteConfig.FileName, """{"houseLoadSeconds": 0, "idInsterAd": "i", "idReward": "r"}""");
        PublisherLayer.StartWithFirstScene();
        SceneManager.LoadScene(LabScenes.Definition(LabScenes.Find("ads")!));
        StepUntil(() => PublisherAds.Rewarded?.IsAdReady == true);
        var lab = SceneObject.FindObjectOfType<AdsLabController>()!;

        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.W, true));
        HeadlessHost.Step(3, _ => HostInput.SetKey(Key.W, false));
        lab.RewardedButton!.Press();
        HeadlessHost.Step(3);

        // One payment for the W key and one for the button; an ad paying twice would make it 3.
        Assert.Equal(2, lab.Paid);
        Assert.Equal(0, lab.NotPaid);
    }
}
