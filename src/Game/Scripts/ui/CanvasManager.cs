// Switches a level scene between its three windows (the HUD, the outfit window, the vehicle shop)
// with fades, and pays out a watched rewarded advertisement. Escape in an open window goes back
// to the HUD.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.UI;
using Stuntfall.Game.foundation.Core.Event;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.tracking;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Scripts.ui;

public sealed class CanvasManager : Behaviour, IBackHandler
{
    public static CanvasManager? instance { get; private set; }

    static CanvasManager() => EngineState.RegisterReset(() => instance = null);

    public GameCanvasWindow currentOpenedWindow = GameCanvasWindow.inGame;
    public InGameCanvas? inGameCanvas;
    public GameWindowShell? outfitManager;
    public GameWindowShell? vehicleShop;
    public Graphic[] fadeExceptions = [];

    // A window opened from the keys gives the focus back to the HUD button that opened it when it closes.
    // It takes none itself: in the shop the arrow keys page the vehicles while no focus shows.
    FocusReturn? focusReturn;
    FocusReturn Focus => focusReturn ??= SceneObject.GetComponent<FocusReturn>() ?? SceneObject.AddComponent<FocusReturn>();

    RewardAdsService? registered;
    SafeEventDispatcher<EAdsServiceEvent>.Action? handler;

    protected override void OnCreate()
    {
        instance = this;
        handler = OnAdsEvent;
    }

    protected override void OnFirstFrame() => Register();

    protected override void OnDestroy()
    {
        registered?.OnAdsEvent.UnregisterCallback(handler);
        registered = null;
        if (instance == this) instance = null;
    }

    // Listens to the rewarded service once it exists: a level started before the publisher layer
    // had its configuration registers when the free-money button is first pressed.
    void Register()
    {
        if (registered is not null || PublisherAds.Rewarded is not { } rewarded) return;
        registered = rewarded;
        rewarded.OnAdsEvent.RegisterCallback(handler);
    }

    public void OpenOutfitWindow()
    {
        Click();
        if (currentOpenedWindow != GameCanvasWindow.inGame) return;
        Open(outfitManager);
        currentOpenedWindow = GameCanvasWindow.outfit;
    }

    public void OpenVehicleShop()
    {
        Click();
        if (currentOpenedWindow != GameCanvasWindow.inGame) return;
        Open(vehicleShop);
        currentOpenedWindow = GameCanvasWindow.vehicle;
    }

    public void OpenInGameWindow()
    {
        Click();
        var window = currentOpenedWindow switch
        {
            GameCanvasWindow.vehicle => vehicleShop,
            GameCanvasWindow.outfit => outfitManager,
            _ => null,
        };
        if (window is not null)
        {
            Focus.PageClosed();
            window.OnCloseWindow();
            inGameCanvas?.FadeAlpha(true, null);
            inGameCanvas?.ShowMoneyText();
            window.FadeAlpha(false);
        }
        currentOpenedWindow = GameCanvasWindow.inGame;
    }

    void Open(GameWindowShell? window)
    {
        if (window is not null) Focus.PageOpened(null);
        window?.OnOpenWindow();
        inGameCanvas?.FadeAlpha(false, null);
        window?.FadeAlpha(true);
        window?.ShowMoneyText();
    }

    /// <summary>The free-money button: asks for a rewarded advertisement; nothing without the ads service.</summary>
    public void GetCoinsForRewarded()
    {
        Register();
        PublisherAds.ShowRewarded(EAction.Gold);
    }

    /// <summary>The rewarded service's outcome: paid, or failed to show; other events are ignored.</summary>
    public void OnAdsEvent(EAdsServiceEvent e)
    {
        if (e == EAdsServiceEvent.OnRewardAdPaid) IsGetRewared(true);
        else if (e == EAdsServiceEvent.OnRewardAdFullScreenContentFailed) IsGetRewared(false);
    }

    /// <summary>Pays the stored reward for a watched advertisement, or tells that it failed.</summary>
    public void IsGetRewared(bool rewarded)
    {
        if (!rewarded)
        {
            // Say why nothing was paid: a card closed before its end earns nothing, which is no error.
            string why = PublisherAds.Rewarded?.lastRefusal == RewardRefusal.ClosedEarly ? "AdClosedEarly" : "AdNotShown";
            DialogWindow.Ensure().ShowDefaultNotification(Localization.GetWord(why), Localization.GetWord("OK"), () => { });
            return;
        }
        int reward = StoredKeys.RewardedMoney;
        if (reward <= 0) return;
        Economy.instance.money += reward;
        inGameCanvas?.ShowRewardedCoinsAnimation(reward);
        inGameCanvas?.ShowMoneyText();
    }

    /// <summary>Escape in the outfit window or the shop goes back to the HUD.</summary>
    public bool OnBack()
    {
        if (currentOpenedWindow == GameCanvasWindow.inGame) return false;
        OpenInGameWindow();
        return true;
    }

    static void Click() => EffectsManager.instance?.PlaySoundOnce("click", new SoundPlaySettings(0.05f, 1f), 0f);
}
