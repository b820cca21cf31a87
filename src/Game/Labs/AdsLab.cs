// The advertisement lab: the publisher layer's house advertisements on demand. I (or its button)
// asks for an interstitial, W for a rewarded advertisement; the panel shows where the remote
// configuration came from, what is loaded, and what the rewarded requests paid.
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Labs.Ads;

namespace Stuntfall.Game.Labs;

public sealed class AdsLab : ILabScene
{
    public string Name => "ads";

    public string Description => "house advertisements on demand: I an interstitial, W a rewarded one (paid rewards are counted); shows the configuration's origin";

    public void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = Color.FromHex("#9CCFEA");
        var canvas = Canvas.Create("Ads lab canvas");
        canvas.Rect.Add<AdsLabController>().Build(canvas);
    }
}
