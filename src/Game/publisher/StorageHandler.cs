using System.Text.Json.Serialization;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Game.publisher;

/// <summary>A stateless wrapper over the save library, as the publisher layer names its operations.</summary>
public static class StorageHandler
{
    static StorageHandler() => ObjectStore.RegisterTypes(StoredRecordsContext.Default);

    /// <summary>Stores <paramref name="obj"/> under the key <paramref name="fileName"/>, flushed before returning.</summary>
    public static void SaveData<T>(string fileName, T obj) => SaveLibrary.Save(fileName, obj);

    /// <summary>The object stored under <paramref name="fileName"/>, or null (default) when there is none or it does not read back.</summary>
    public static T? LoadData<T>(string fileName) => SaveLibrary.Load<T?>(fileName, default);

    /// <summary>True when the key exists.</summary>
    public static bool IsExitKey(string fileName) => SaveLibrary.Exists(fileName);

    /// <summary>Deletes the key if it exists.</summary>
    public static void DeleteKey(string key)
    {
        if (SaveLibrary.Exists(key)) SaveLibrary.Delete(key);
    }
}

/// <summary>The records the publisher layer stores, by generated code.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerData))]
internal sealed partial class StoredRecordsContext : JsonSerializerContext
{
}
