// The rewarded advertisement as the window manager sees it, until the publisher layer provides the
// real service: a request to show one, and the answer whether the reward was earned. The stand-in
// answers at once that it was, so the free-money button pays on the desktop today.
using Stuntfall.Engine.Hosting;

namespace Stuntfall.Game.Scripts.ui;

/// <summary>Shows rewarded advertisements and tells whether each one earned its reward.</summary>
public interface IRewardedAdvertisements
{
    /// <summary>Raised with true when the reward was earned, false when the advertisement failed to show.</summary>
    event Action<bool>? RewardFinished;

    /// <summary>Shows one advertisement; <paramref name="action"/> names the button that asked (e.g. "Gold").</summary>
    void ShowAd(string action);
}

public static class RewardedAdvertisements
{
    /// <summary>The service in use; null when the game runs without advertisements.</summary>
    public static IRewardedAdvertisements? service = new AlwaysRewarding();

    static RewardedAdvertisements() => EngineState.RegisterReset(() => service = new AlwaysRewarding());

    sealed class AlwaysRewarding : IRewardedAdvertisements
    {
        public event Action<bool>? RewardFinished;

        public void ShowAd(string action) => RewardFinished?.Invoke(true);
    }
}
