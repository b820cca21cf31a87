// The publisher layer's constants. The unit ids and the store page come from the settings
// (PublisherSettings) when first read; the remote configuration replaces the ids and the mediation
// switch once it has been fetched.
using Stuntfall.Engine.Hosting;

namespace Stuntfall.Game.publisher;

public static class Constant
{
    /// <summary>The save library's key of the player record.</summary>
    public const string PLAYERDATA = "S_PlayerData";

    /// <summary>Seconds a connectivity or configuration request may take.</summary>
    public const int TIME_OUT = 5;

    /// <summary>Use the mediation network where it has an advertisement ready; set by the remote configuration.</summary>
    public static bool IsUseMediation;

    public static string _idBanner = "", _idOpenApp = "", _idInsterAd = "", _idReward = "";

    static Constant()
    {
        EngineState.RegisterReset(Reset);
        Reset();
    }

    /// <summary>The store's page of this game (a rating link), or empty when not configured.</summary>
    public static string RateUrl
    {
        get
        {
            var settings = PublisherSettings.Current;
            return settings.storePageUrl.Length == 0 ? "" : settings.storePageUrl + settings.applicationId;
        }
    }

    /// <summary>Takes the unit ids from the settings and turns mediation off, as at start.</summary>
    internal static void Reset()
    {
        IsUseMediation = false;
        _idBanner = _idOpenApp = _idInsterAd = _idReward = "";
        loaded = false;
    }

    static bool loaded;

    /// <summary>Fills the ids from the settings once (called when the ads service starts).</summary>
    internal static void LoadIds()
    {
        if (loaded) return;
        loaded = true;
        var settings = PublisherSettings.Current;
        _idBanner = settings.idBanner;
        _idOpenApp = settings.idOpenApp;
        _idInsterAd = settings.idInsterAd;
        _idReward = settings.idReward;
    }
}
