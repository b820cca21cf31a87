// The presenter without a player at the screen (the headless host, tests): an advertisement opens,
// is watched to the end and closes at once. The showing runs in the next frame, as a phone's
// network reports its events after the show call has returned.
using Stuntfall.Engine.Routines;

namespace Stuntfall.Game.publisher.ads;

public sealed class InstantAdPresenter : IHouseAdPresenter
{
    HouseAdShowing? current;

    public bool IsPresenting => current is not null;

    public void Present(HouseAdShowing showing)
    {
        current = showing;
        MainThreadQueue.Post(() => Complete(showing));
    }

    public void Dismiss(HouseAd ad)
    {
        if (current?.Ad != ad) return;
        current.Abandon();
        current = null;
    }

    void Complete(HouseAdShowing showing)
    {
        if (current != showing) return;
        current = null;
        showing.Open();
        showing.EarnReward();
        showing.Close();
    }
}
