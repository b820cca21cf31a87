using System.Globalization;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.publisher;

/// <summary>
/// The player record the publisher layer keeps in the save library under "S_PlayerData". Fields are
/// stored by name. Only deviceId is read (analytics parameters); the rest is carried unchanged.
/// </summary>
[Serializable]
public sealed class PlayerData : ICopiedData
{
    public string newVersion = "";
    public string UserName = "";
    public string deviceId = "";
    public int Score;
    public int BestScore;
    public int RankId;
    public int Coin;
    public int NumberPlay;
    public bool IsTestMobileAdsService;
    public bool IsShowAds;
    public bool isOpenApp;
    public bool IsEnableBuyAd;

    /// <summary>
    /// A first record: "PLAYER " and a number from 1000 to 9998, this device's id, rank 1.
    /// NOTE: the number comes from its own generator, not GameRandom: the record is made by the first
    /// analytics event of a launch, which may fall in the middle of a run, and a draw there would
    /// change the rest of the run (and its replays).
    /// </summary>
    public static PlayerData CreateNew() => new()
    {
        newVersion = "",
        UserName = "PLAYER " + Random.Shared.Next(1000, 9999).ToString(CultureInfo.InvariantCulture),
        deviceId = SystemInfo.DeviceUniqueIdentifier,
        Score = 0,
        BestScore = 0,
        RankId = 1,
        Coin = 0,
        NumberPlay = 0,
    };
}
