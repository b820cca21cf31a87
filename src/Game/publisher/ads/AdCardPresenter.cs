// Shows house advertisements in the window: each one as an AdCard on the topmost canvas, on an
// object kept across scene loads (an interstitial is often asked for just before a level loads).
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.publisher.ads;

public sealed class AdCardPresenter : IHouseAdPresenter
{
    AdCard? card;

    public bool IsPresenting => card.IsLive() && !card.IsFinished;

    /// <summary>The card on screen, or null.</summary>
    public AdCard? Current => IsPresenting ? card : null;

    public void Present(HouseAdShowing showing)
    {
        var canvas = Canvas.Create("_adCard", AdCard.CanvasOrder);
        SceneObject.KeepAcrossLoads(canvas.SceneObject);
        card = canvas.SceneObject.AddComponent<AdCard>();
        card.Begin(showing, HouseAdNetwork.Direct.Timings);
    }

    public void Dismiss(HouseAd ad)
    {
        if (IsPresenting && card!.Showing?.Ad == ad) card.Abandon();
    }
}
