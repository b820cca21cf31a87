// The publisher layer's settings: advertisement unit ids, the mediation app key, the store page, the
// remote addresses and the analytics keys. None of them is written in code: the shipped
// "publisher/publisher.defaults.json" holds the values of this build, and the player's
// "publisher.json" in the config folder overrides any of them. Every value is a string; a key of
// the wrong type, or one this build does not know, is reported and ignored.
using System.Text.Json;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Game.publisher;

public sealed class PublisherSettings
{
    public const string FileName = "publisher.json";
    public const string DefaultsFile = "publisher/publisher.defaults.json";

    /// <summary>Unit ids of the four formats in normal use.</summary>
    public string idBanner = "", idOpenApp = "", idInsterAd = "", idReward = "";

    /// <summary>The advertisement network's public test units of the four formats.</summary>
    public string testIdBanner = "", testIdOpenApp = "", testIdInsterAd = "", testIdReward = "";

    /// <summary>This machine's id in the list of devices that receive test advertisements.</summary>
    public string testDeviceId = "";

    /// <summary>The mediation network's app key; empty turns mediation off.</summary>
    public string mediationAppKey = "";

    /// <summary>The store's app-details page address and the application identifier appended to it.</summary>
    public string storePageUrl = "", applicationId = "";

    /// <summary>Addresses of the publisher's server and of the remote settings record (empty: none).</summary>
    public string serverUrl = "", settingsUrl = "";

    /// <summary>Where the remote advertisement configuration is fetched from (empty: no request is made).</summary>
    public string remoteConfigUrl = "";

    /// <summary>The attribution service's developer key.</summary>
    public string attributionDevKey = "";

    static PublisherSettings? current;

    static PublisherSettings() => Engine.Hosting.EngineState.RegisterReset(static () => current = null);

    /// <summary>The settings in force: read on first use from the defaults and the config folder.</summary>
    public static PublisherSettings Current
    {
        get => current ??= Load(Path.Combine(AppContext.BaseDirectory, DefaultsFile), ConfigFolder.File(FileName));
        set => current = value;
    }

    /// <summary>The defaults file with the player's file laid over it; a missing player file is fine.</summary>
    public static PublisherSettings Load(string defaultsPath, string playerPath)
    {
        var settings = new PublisherSettings();
        if (File.Exists(defaultsPath)) settings.ReadFile(defaultsPath);
        else Log.Warning($"{defaultsPath}: missing; advertisement units and keys are empty");
        if (File.Exists(playerPath)) settings.ReadFile(playerPath);
        return settings;
    }

    void ReadFile(string path)
    {
        string text;
        try { text = Engine.Storage.RegularFile.ReadAllText(path, 1 << 20); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: cannot be read ({e.Message}); its settings are ignored");
            return;
        }
        foreach (string problem in Apply(text)) Log.Warning($"{path}: {problem}");
    }

    /// <summary>Lays the JSON object's string fields over these settings; returns every problem found.</summary>
    public List<string> Apply(string json)
    {
        var problems = new List<string>();
        JsonDocument document;
        try { document = JsonDocument.Parse(json, content.ContentReader.Options); }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON ({e.Message}); its settings are ignored");
            return problems;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the settings must be one JSON object; its settings are ignored");
                return problems;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!fields.TryGetValue(property.Name, out var field))
                    problems.Add($"\"{property.Name}\": not a setting of this game, ignored");
                else if (property.Value.ValueKind != JsonValueKind.String)
                    problems.Add($"\"{property.Name}\": must be a string, ignored");
                else
                    field.SetValue(this, property.Value.GetString()!.Trim());
            }
        }
        return problems;
    }

    static readonly Dictionary<string, System.Reflection.FieldInfo> fields =
        typeof(PublisherSettings).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(string))
            .ToDictionary(f => f.Name);
}
