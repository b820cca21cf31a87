using System.Globalization;

namespace Stuntfall.Game.publisher.tracking;

/// <summary>An outside service that receives named events with string parameters.</summary>
public interface ITrackingService
{
    void InitService();
    void LogEvent(string message);
    void LogEvent(string message, Dictionary<string, string> parameters);
    void ResourceChange(string key, string source, int amount);
    void HandleIAP(string productId, string price, string currency);

    /// <summary>The parameters every service writes with a purchase.</summary>
    static Dictionary<string, string> PurchaseParameters(string productId, string price, string currency) => new()
    {
        [TrackingConst.PRODUCT_ID] = productId,
        [TrackingConst.PRICE] = price,
        [TrackingConst.CURRENCY] = currency,
    };

    /// <summary>The parameters every service writes with a change of money or another resource.</summary>
    static Dictionary<string, string> ResourceParameters(string source, int amount) => new()
    {
        [TrackingConst.RESOURCE_SOURCE] = source,
        [TrackingConst.RESOURCE_AMOUNT] = amount.ToString(CultureInfo.InvariantCulture),
    };
}
