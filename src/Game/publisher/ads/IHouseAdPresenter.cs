namespace Stuntfall.Game.publisher.ads;

/// <summary>Puts a house advertisement in front of the player and drives its showing.</summary>
public interface IHouseAdPresenter
{
    /// <summary>True while an advertisement is in front; a second one is refused meanwhile.</summary>
    bool IsPresenting { get; }

    /// <summary>Starts showing: the presenter calls Open, then EarnReward (when watched) and Close.</summary>
    void Present(HouseAdShowing showing);

    /// <summary>Takes the ad away at once without events, if it is the one in front.</summary>
    void Dismiss(HouseAd ad);
}
