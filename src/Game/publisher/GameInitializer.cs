// Starts the publisher layer when the first scene is created, and reads the remote settings record
// ("lockApp" silences every sound of the scene). The addresses come from the settings; with none
// configured nothing is downloaded.
using System.Collections;
using System.Text.Json;
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;

namespace Stuntfall.Game.publisher;

public sealed class GameInitializer : Behaviour
{
    /// <summary>The remote settings record; field names are its JSON keys.</summary>
    [Serializable]
    public sealed class TollgateSettings : ICopiedData
    {
        public bool lockApp { get; set; }
        public string faceBookLink { get; set; } = "";
        public string mediationBundleID { get; set; } = "2";
        public string analyticsID { get; set; } = "";
        public string lockURL { get; set; } = "";
    }

    public static string SERVER_URL => PublisherSettings.Current.serverUrl;
    public static string SETTINGS_FILE_URL => PublisherSettings.Current.settingsUrl;

    /// <summary>The record last read; defaults until one has been.</summary>
    public TollgateSettings Settings { get; private set; } = new();

    protected override void OnCreate() => SceneObject.FindObjectOfType<Logic>()?.Init();

    protected override void OnFirstFrame()
    {
        if (SETTINGS_FILE_URL.Length > 0) StartRoutine(LoadFromFile(SETTINGS_FILE_URL));
    }

    /// <summary>Downloads the record at <paramref name="url"/> and applies it; a failed download reads as empty.</summary>
    public IEnumerator LoadFromFile(string url)
    {
        var request = WebRequests.GetAsync(url, Constant.TIME_OUT);
        yield return new WaitUntil(() => request.IsCompleted);
        string text = request.IsCompletedSuccessfully && request.Result.Succeeded ? request.Result.Text : "";
        if (text.Length == 0 && request.IsCompletedSuccessfully) Log.Warning($"Settings from {url}: {request.Result.Error}");
        ParseWWWData(text);
    }

    public void ParseWWWData(string data)
    {
        Log.Info("Settings record: " + WebResponse.Excerpt(data));
        var settings = new TollgateSettings();
        if (data.Trim().Length > 0)
        {
            try { settings = JsonSerializer.Deserialize(data, TollgateJson.Default.TollgateSettings) ?? settings; }
            catch (JsonException e) { Log.Warning("Settings record is not valid JSON, defaults kept: " + e.Message); }
        }
        Settings = settings;
        Log.Info("lockApp: " + (settings.lockApp ? "True" : "False"));
        if (settings.lockApp) Lock(settings);
        else DontLock(settings);
    }

    /// <summary>Mutes every audio source present now, sets its volume to 0, and mutes the game's output.</summary>
    public void Lock(TollgateSettings settings)
    {
        // Sources made later (the next scene's) stay silent through the global mute.
        AudioSettings.Muted = true;
        foreach (var source in SceneObject.FindObjectsOfType<AudioSource>())
        {
            source.Mute = true;
            source.Volume = 0f;
        }
    }

    public void DontLock(TollgateSettings settings) { }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(GameInitializer.TollgateSettings))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
internal sealed partial class TollgateJson : System.Text.Json.Serialization.JsonSerializerContext;
