// The serialized level catalogue: the level rewards by type and the progress key names of the two
// level types. Made on first use from the catalogue file and kept across scene loads. The level
// lists and buttons take their prices and names from LevelCatalogue, not from here.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.economy;

public sealed class SerializedGameData : Behaviour
{
    /// <summary>One level's type and rewards.</summary>
    public readonly record struct LevelData(int id, int type, int firstReward, int susequentReward);

    public const int parkourLevelType = 0;
    public const int killerLevelType = 1;
    public const int lockedLevel = 0, unlockedLevel = 1, completedLevel = 2;

    static SerializedGameData? _instance;

    static SerializedGameData() => EngineState.RegisterReset(() => _instance = null);

    public List<LevelData> parkourLevelsData = new();
    public List<LevelData> killerLevelsData = new();

    /// <summary>The catalogue, filled from the level catalogue file when first asked for.</summary>
    public static SerializedGameData instance
    {
        get
        {
            if (_instance.IsLive()) return _instance;
            var holder = new SceneObject("SerializedGameData");
            var data = holder.AddComponent<SerializedGameData>();
            foreach (var level in LevelCatalogue.Levels)
                (level.type == killerLevelType ? data.killerLevelsData : data.parkourLevelsData)
                    .Add(new LevelData(level.id, level.type, level.firstReward, level.susequentReward));
            SceneObject.KeepAcrossLoads(holder);
            return _instance = data;
        }
    }

    /// <summary>The first entry of that type with that id, in list order; all zeros when there is none.</summary>
    public LevelData GetLevelData(int levelType, int levelID)
    {
        var list = levelType switch
        {
            parkourLevelType => parkourLevelsData,
            killerLevelType => killerLevelsData,
            _ => null,
        };
        if (list is null) return default;
        foreach (var level in list)
            if (level.id == levelID) return level;
        return default;
    }

    public static string GetParkourFormat(int id) => StoredKeys.ParkourLevel(id);

    public static string GetKillerFormat(int id) => StoredKeys.KillerLevel(id);
}
