using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Services;

/// <summary>
/// What the game asks of the machine: the user's language and a stable device identifier.
/// </summary>
/// <remarks>
/// Language comes from the locale variables in the order the C library reads them (LC_ALL, then
/// LC_MESSAGES, then LANG; the first that is set and not empty wins): "ru_RU.UTF-8" and "ru" are
/// Russian, everything else (also "C" and unset) is English. --lang overrides it through
/// <see cref="OverrideLanguage"/>.
/// The device id is made once from 16 random bytes and kept in the data folder as "device-id".
/// Depends on: <see cref="DataFolder"/>, <see cref="DeviceId"/>.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public static class SystemInfo
{
    static SystemLanguage? language;
    static string? deviceId;

    static SystemInfo() => Hosting.EngineState.RegisterReset(Reset);

    /// <summary>The user's language, read from the locale once, or as overridden.</summary>
    public static SystemLanguage Language => language ??= LanguageFromLocale(
        Environment.GetEnvironmentVariable("LC_ALL"),
        Environment.GetEnvironmentVariable("LC_MESSAGES"),
        Environment.GetEnvironmentVariable("LANG"));

    /// <summary>32 lowercase hex digits, the same on every launch with the same data folder.</summary>
    public static string DeviceUniqueIdentifier => deviceId ??= DeviceId.LoadOrCreate(DataFolder.Path);

    /// <summary>
    /// Uses the language of a code such as "ru", "en" or "ru_RU" instead of the locale. An unknown
    /// code logs a warning and selects English.
    /// </summary>
    public static void OverrideLanguage(string code)
    {
        var parsed = FromCode(code);
        if (parsed is null)
        {
            Log.Warning($"unknown language '{code}'; using English");
            parsed = SystemLanguage.English;
        }
        language = parsed;
    }

    /// <summary>The language the locale variables select (see the type's remarks).</summary>
    internal static SystemLanguage LanguageFromLocale(string? lcAll, string? lcMessages, string? lang)
    {
        string? locale = !string.IsNullOrEmpty(lcAll) ? lcAll : !string.IsNullOrEmpty(lcMessages) ? lcMessages : lang;
        return FromCode(locale) == SystemLanguage.Russian ? SystemLanguage.Russian : SystemLanguage.English;
    }

    /// <summary>The language of a locale or language code ("ru", "ru_RU.UTF-8", "en-GB"), or null.</summary>
    static SystemLanguage? FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var span = code.AsSpan().Trim();
        int end = span.IndexOfAny("_-.@");
        if (end >= 0) span = span[..end];
        if (span.Equals("ru", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.Russian;
        if (span.Equals("en", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.English;
        return null;
    }

    internal static void Reset()
    {
        language = null;
        deviceId = null;
    }
}
