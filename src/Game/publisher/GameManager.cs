// The publisher layer's global object, kept across scene loads: it holds the player record (loaded
// from the save library on first use, or made and saved at once when none is stored or the stored
// one does not read back) and answers connectivity questions from CheckNetwork's flag.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.publisher;

public class GameManager : GameManagerBase
{
    /// <summary>The save library's key of the player record.</summary>
    public const string PLAYERDATA = Constant.PLAYERDATA;

    /// <summary>The publisher layer's states; the tracking parameters carry their names.</summary>
    public enum gameState
    {
        None = 0,
        MainPreloader = 1,
        Menu = 2,
        Pause = 3,
        Game = 4,
        Finish = 5,
        StartCounting = 6,
        PrevState = 7,
        LockLayer = 8,
        SkillGame = 9,
        Loading = 10,
        Network = 11,
        Ads = 12,
    }

    static GameManager? _instance;

    /// <summary>The current state: None, and no flow of the game changes it.</summary>
    public gameState currentState = gameState.None;

    [NonSerialized] gameState p_previousState = gameState.None;
    [NonSerialized] PlayerData? _playerData;

    static GameManager() => EngineState.RegisterReset(static () => _instance = null);

    /// <summary>The one GameManager: the held one, one found in the scene, or a new "_gameManager"; kept across loads.</summary>
    public static GameManager instance
    {
        get
        {
            if (_instance.IsLive()) return _instance;
            _instance = SceneObject.FindObjectOfType<GameManager>()
                ?? new SceneObject("_gameManager").AddComponent<GameManager>();
            SceneObject.KeepAcrossLoads(_instance.SceneObject);
            return _instance;
        }
    }

    public gameState previousState => p_previousState;

    /// <summary>The player record, loaded or created (and saved) on first read. Setting it does not save.</summary>
    public PlayerData PlayerData
    {
        get
        {
            if (_playerData is not null) return _playerData;
            if (StorageHandler.IsExitKey(PLAYERDATA)) _playerData = StorageHandler.LoadData<PlayerData>(PLAYERDATA);
            if (_playerData is not null) return _playerData;
            _playerData = PlayerData.CreateNew();
            Save();
            return _playerData;
        }
        set => _playerData = value;
    }

    /// <summary>Stores the current record (made first if none is held) under "S_PlayerData".</summary>
    public void Save() => StorageHandler.SaveData(PLAYERDATA, PlayerData);

    /// <summary>Calls <paramref name="callback"/> at once with the connectivity flag.</summary>
    public void CheckInternetConnect(Action<bool>? callback) => callback?.Invoke(IsConnected);

    /// <summary>As CheckInternetConnect: the desktop does not tell Wi-Fi apart.</summary>
    public void CheckWifiInternet(Action<bool>? callback) => callback?.Invoke(IsConnected);

    // Without a CheckNetwork in the scenes the game counts as connected, as the flag starts.
    static bool IsConnected => CheckNetwork.Instance?.IsConnect ?? true;

    /// <summary>Starts the mediation network with the app key of the settings.</summary>
    public void InitializeAd() => ads.HouseAdNetwork.Mediation.Init(PublisherSettings.Current.mediationAppKey);
}
