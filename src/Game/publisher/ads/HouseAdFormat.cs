namespace Stuntfall.Game.publisher.ads;

/// <summary>The four kinds of slot the house network fills.</summary>
public enum HouseAdFormat { Banner, AppOpen, Interstitial, Rewarded }

/// <summary>Why the house network could not load or show an advertisement.</summary>
public sealed record HouseAdError(int Code, string Message)
{
    public const int InvalidUnit = 1, NoFill = 3, AlreadyShown = 10, Expired = 11, PresenterBusy = 12, Destroyed = 13;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>The money value of one impression, in micros of the currency (the house network pays nothing).</summary>
public readonly record struct HouseAdValue(long ValueMicros, string CurrencyCode);

/// <summary>What a rewarded advertisement grants when watched to the end.</summary>
public readonly record struct HouseReward(double Amount, string Type);

/// <summary>
/// Timings and fill of the house network, set from the remote configuration. Loading takes
/// LoadSeconds of real time; an interstitial can be closed after InterstitialSeconds; a rewarded
/// advertisement grants its reward after RewardSeconds; a load succeeds with probability FillRate;
/// an interstitial is shown at most once every InterstitialIntervalSeconds (see AdPacing).
/// </summary>
public sealed record HouseAdTimings(float LoadSeconds, float InterstitialSeconds, float RewardSeconds, float FillRate, float InterstitialIntervalSeconds)
{
    public static readonly HouseAdTimings Default = new(0.5f, 5f, 10f, 1f, 90f);

    /// <summary>The longest load or countdown a configuration can set, seconds; a card can always be closed after it.</summary>
    public const float MaxCountdownSeconds = 30f;

    /// <summary>The longest interval between interstitials a configuration can set, seconds.</summary>
    public const float MaxIntervalSeconds = 3600f;
}
