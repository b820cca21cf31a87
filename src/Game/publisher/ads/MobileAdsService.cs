// The advertisement hub, one per process (made by Logic): it fetches the remote configuration,
// applies it, starts the ad network and its mediation network, and creates the four format
// services, which load their first advertisements at once. adsEnabled is the switch every format
// checks before it shows anything; it stays off until the configuration has been applied.
using System.Globalization;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Routines;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.publisher.ads;

public sealed class MobileAdsService
{
    /// <summary>Devices that receive test advertisements: the simulator marker and this machine's id from the settings.</summary>
    public static List<string> TestDeviceIds { get; private set; } = new();

    /// <summary>Unset: never started (or failed); false: starting; true: started.</summary>
    static bool? _isInitialized;

    static bool _isTest;

    /// <summary>The global switch, from the remote configuration; false until it has been applied.</summary>
    public static bool adsEnabled;

    // Bumped by every engine reset, so an answer to a fetch of an earlier run is ignored.
    static int generation;

    static MobileAdsService() => EngineState.RegisterReset(static () =>
    {
        _isInitialized = null;
        _isTest = false;
        adsEnabled = false;
        TestDeviceIds = new();
        generation++;
    });

    string _idBanner = "", _idOpenApp = "", _idInsterAd = "", _idReward = "";

    public BannerViewService? bannerViewService { get; private set; }
    public AppOpenAdService? appOpenAdService { get; private set; }
    public InterstitialService? interstitialService { get; private set; }
    public RewardAdsService? rewardAdsService { get; private set; }

    /// <summary>The four services exist.</summary>
    public bool inited { get; private set; }

    /// <summary>Where the configuration in force came from; null until it has been fetched.</summary>
    public ConfigOrigin? Origin { get; private set; }

    /// <summary>The configuration fetch; done once the configuration has been applied.</summary>
    public Task RemoteSettingsTask { get; }

    public static bool? IsInitialized => _isInitialized;
    public static bool IsTest => _isTest;

    /// <summary>Starts fetching the configuration and returns at once. Call on the main thread.</summary>
    public MobileAdsService()
    {
        Constant.LoadIds();
        RemoteSettingsTask = InitRemoteSettings();
    }

    async Task InitRemoteSettings()
    {
        int started = generation;
        // The remote services start with the frame loop; the fetch is asked for from the next frame.
        await MainThreadQueue.NextFrame();
        var response = await RemoteConfig.FetchAsync(PublisherSettings.Current.remoteConfigUrl);
        if (started != generation) return;
        OnRemoteSettingsFetched(response);
    }

    public void OnRemoteSettingsFetched(RemoteConfigResponse response)
    {
        Origin = response.requestOrigin;
        Log.Info(response.requestOrigin switch
        {
            ConfigOrigin.Remote => "Using remote values.",
            ConfigOrigin.Cached => "Using cached values.",
            _ => "Using default values.",
        });
        adsEnabled = response.GetBool("adsEnabled", true);
        _isTest = response.GetBool("isTest", false);
        Constant.IsUseMediation = response.GetBool("isUseMediation", false);
        // Without any configuration the ids of the settings stay in force; a configuration that
        // lacks an id empties it.
        bool fetched = response.requestOrigin != ConfigOrigin.Default;
        Constant._idBanner = response.GetString("idBanner", fetched ? "" : Constant._idBanner);
        Constant._idOpenApp = response.GetString("idOpenApp", fetched ? "" : Constant._idOpenApp);
        Constant._idInsterAd = response.GetString("idInsterAd", fetched ? "" : Constant._idInsterAd);
        Constant._idReward = response.GetString("idReward", fetched ? "" : Constant._idReward);
        ApplyHouseTimings(response);

        Initialized();
        HouseAdNetwork.Mediation.Init(PublisherSettings.Current.mediationAppKey);
        UpdateAdsState();
    }

    static void ApplyHouseTimings(RemoteConfigResponse response)
    {
        var d = HouseAdTimings.Default;
        var timings = new HouseAdTimings(
            response.GetFloat("houseLoadSeconds", d.LoadSeconds, 0f, HouseAdTimings.MaxCountdownSeconds),
            response.GetFloat("interstitialSeconds", d.InterstitialSeconds, 0f, HouseAdTimings.MaxCountdownSeconds),
            response.GetFloat("rewardedSeconds", d.RewardSeconds, 0f, HouseAdTimings.MaxCountdownSeconds),
            response.GetFloat("houseFillRate", d.FillRate, 0f, 1f),
            response.GetFloat("interstitialIntervalSeconds", d.InterstitialIntervalSeconds, 0f, HouseAdTimings.MaxIntervalSeconds));
        HouseAdNetwork.Direct.Timings = timings;
        HouseAdNetwork.Mediation.Timings = timings;
        // The amount is read when the card opens, so the card shows what the close pays.
        HouseAdNetwork.Direct.RewardFor = HouseAdNetwork.Mediation.RewardFor =
            static () => new HouseReward(StoredKeys.RewardedMoney, "money");
    }

    public void UpdateAdsState()
    {
        if (adsEnabled)
        {
            Log.Info("Ads are enabled.");
            EnableAds();
        }
        else
        {
            Log.Info("Ads are disabled.");
            DisableAds();
        }
    }

    public void EnableAds() => adsEnabled = true;

    public void DisableAds()
    {
        adsEnabled = false;
        if (inited) interstitialService?.DestroyAd();
    }

    public void Initialized()
    {
        var deviceIds = new List<string> { "SIMULATOR" };
        if (PublisherSettings.Current.testDeviceId.Length > 0) deviceIds.Add(PublisherSettings.Current.testDeviceId);
        TestDeviceIds = deviceIds;

        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        Log.Info("Initializing the mobile ads SDK.");
        int started = generation;
        MainThreadQueue.Post(() =>
        {
            if (started != generation) return;
            foreach (var network in new[] { HouseAdNetwork.Direct, HouseAdNetwork.Mediation })
            {
                string state = network == HouseAdNetwork.Mediation && network.AppKey.Length == 0 ? "NotReady" : "Ready";
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Adapter {0} is {1}", network.Name, state));
            }
            _isInitialized = true;
        });
        InitializedService();
    }

    public void InitializedService()
    {
        if (_isTest)
        {
            bannerViewService = new BannerViewService();
            appOpenAdService = new AppOpenAdService();
            interstitialService = new InterstitialService();
            rewardAdsService = new RewardAdsService();
        }
        else
        {
            _idBanner = Constant._idBanner;
            _idOpenApp = Constant._idOpenApp;
            _idInsterAd = Constant._idInsterAd;
            _idReward = Constant._idReward;
            bannerViewService = new BannerViewService(_idBanner);
            appOpenAdService = new AppOpenAdService(_idOpenApp);
            interstitialService = new InterstitialService(_idInsterAd);
            rewardAdsService = new RewardAdsService(_idReward);
        }
        inited = true;
    }
}
