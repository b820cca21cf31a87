// The remote advertisement configuration: one JSON object of values. It comes from the address in
// the settings ("remoteConfigUrl", fetched with the publisher time-out) or, when no address is set,
// from "remote-config.json" in the config folder. Good values are kept in the data folder's
// "remote-config.cache.json"; when neither source answers, the cache is used, and without a cache
// the defaults. No request is made unless an address is configured.
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Game.publisher.ads;

/// <summary>Where the values in force came from.</summary>
public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}

/// <summary>
/// The values of one fetch and where they came from. A value of the wrong type is reported and the
/// fallback used; a number outside its range is reported and held at the range, so no configuration
/// can set a countdown that never ends.
/// </summary>
public sealed class RemoteConfigResponse(ConfigOrigin origin, JsonObject values)
{
    public ConfigOrigin requestOrigin { get; } = origin;
    public JsonObject Values { get; } = values;

    public bool GetBool(string key, bool fallback) =>
        Values[key] is JsonValue v && v.TryGetValue(out bool b) ? b : WrongType(key, "true or false", fallback);

    public string GetString(string key, string fallback) =>
        Values[key] is JsonValue v && v.TryGetValue(out string? s) ? s : WrongType(key, "a string", fallback);

    /// <summary>The number under <paramref name="key"/> held at [<paramref name="min"/>, <paramref name="max"/>], or the fallback.</summary>
    public float GetFloat(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (Values[key] is not JsonValue v || !v.TryGetValue(out double d) || !double.IsFinite(d))
            return WrongType(key, "a finite number", fallback);
        if (d >= min && d <= max) return (float)d;
        float held = (float)Math.Clamp(d, min, max);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Remote config: \"{0}\" is {1}, outside {2} to {3}; {4} is used", key, d, min, max, held));
        return held;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    // An absent key is no fault: the fallback is the value meant for it.
    T WrongType<T>(string key, string wanted, T fallback)
    {
        if (Values.ContainsKey(key))
            Log.Warning($"Remote config: \"{key}\" should be {wanted}, not {Excerpt(Values[key])}; it is ignored");
        return fallback;
    }

    static string Excerpt(JsonNode? node)
    {
        string text = node?.ToJsonString() ?? "null";
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}

public static class RemoteConfig
{
    public const string FileName = "remote-config.json";
    public const string CacheFileName = "remote-config.cache.json";

    /// <summary>Fetches the configuration; never throws, the worst outcome is the defaults.</summary>
    /// <param name="url">The configured address, or empty for the config folder's file.</param>
    public static async Task<RemoteConfigResponse> FetchAsync(string url)
    {
        JsonObject? values = null;
        if (!string.IsNullOrWhiteSpace(url))
        {
            var response = await WebRequests.GetAsync(url.Trim(), Constant.TIME_OUT);
            if (response.Succeeded) values = Parse(response.Text, url);
            else Log.Warning($"Remote config from {url}: {response.Error}");
        }
        else
        {
            values = ReadFile(ConfigFolder.File(FileName));
        }
        if (values is not null)
        {
            WriteCache(values);
            return new RemoteConfigResponse(ConfigOrigin.Remote, values);
        }
        var cached = ReadFile(CachePath);
        if (cached is not null) return new RemoteConfigResponse(ConfigOrigin.Cached, cached);
        return new RemoteConfigResponse(ConfigOrigin.Default, new JsonObject());
    }

    static string CachePath => Path.Combine(DataFolder.Path, CacheFileName);

    static JsonObject? ReadFile(string path)
    {
        if (!File.Exists(path)) return null;
        try { return Parse(RegularFile.ReadAllText(path, 1 << 20), path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config {path}: cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>The JSON object in <paramref name="text"/>, or null (with a warning) when it is not one.</summary>
    internal static JsonObject? Parse(string text, string source)
    {
        try
        {
            if (JsonNode.Parse(text, documentOptions: content.ContentReader.Options) is JsonObject o)
                return o;
            Log.Warning($"Remote config from {source}: not a JSON object, ignored");
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote config from {source}: not valid JSON ({e.Message}), ignored");
        }
        return null;
    }

    // Queued for the disk writer: a fetch never waits for the disk.
    static void WriteCache(JsonObject values)
    {
        string path;
        try
        {
            path = CachePath;
        }
        catch (StorageUnavailableException e)
        {
            Log.Warning($"Remote config cache: cannot be written ({e.Message})");
            return;
        }
        DiskWriter.Replace(path, Encoding.UTF8.GetBytes(values.ToJsonString()),
            failed: e => Log.Warning($"Remote config cache {path}: cannot be written ({e.Message})"));
    }
}
