// The publisher layer's global object, kept across scene loads. For now it holds the player record:
// loaded from the save library on first use, or made and saved at once when none is stored (or the
// stored one does not read back).
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.publisher;

public class GameManager : Behaviour
{
    /// <summary>The save library's key of the player record.</summary>
    public const string PLAYERDATA = "S_PlayerData";

    static GameManager? _instance;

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
}
