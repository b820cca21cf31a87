// The options a desktop player expects beyond the menu's own: music and effects volume, full
// screen (F11 too), pausing when the window is left, the menu buttons' clicks, the language and the
// controls (their bindings are kept by InputBindings). Each is stored under its key in StoredKeys and
// takes effect at once; ApplyStored puts the stored choices in force at start-up.
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Services;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.ui.menu;

public static class DesktopOptions
{
    /// <summary>The languages the options offer: code and the name shown (in its own language).</summary>
    public static readonly IReadOnlyList<(string code, string name, SystemLanguage language)> Languages =
        [("en", "English", SystemLanguage.English), ("ru", "Русский", SystemLanguage.Russian)];

    /// <summary>
    /// Applies the stored volumes and window mode, and the stored language unless
    /// <paramref name="languageOverride"/> (--lang) chose one for this launch.
    /// </summary>
    public static void ApplyStored(string? languageOverride)
    {
        AudioSettings.MusicVolume = StoredKeys.MusicVolume;
        AudioSettings.EffectsVolume = StoredKeys.EffectsVolume;
        Screen.FullScreen = StoredKeys.FullScreen;
        // F11 switches full screen in the window host: stored as the option is, so the next launch keeps it.
        Screen.FullScreenChanged -= StoreFullScreen;
        Screen.FullScreenChanged += StoreFullScreen;
        InputBindings.Load();
        if (languageOverride is null && Code(StoredKeys.Language) is { } code) SystemInfo.OverrideLanguage(code);
    }

    public static void SetMusicVolume(float volume)
    {
        StoredKeys.MusicVolume = volume;
        AudioSettings.MusicVolume = StoredKeys.MusicVolume;
    }

    public static void SetEffectsVolume(float volume)
    {
        StoredKeys.EffectsVolume = volume;
        AudioSettings.EffectsVolume = StoredKeys.EffectsVolume;
    }

    static void StoreFullScreen(bool on)
    {
        if (StoredKeys.FullScreen != on) StoredKeys.FullScreen = on;
    }

    public static void SetFullScreen(bool on)
    {
        StoredKeys.FullScreen = on;
        Screen.FullScreen = on;
    }

    /// <summary>Stores and uses the language of <paramref name="code"/> ("en" or "ru"); any other code is ignored.</summary>
    public static bool SetLanguage(string code)
    {
        if (Code(code) is not { } known) return false;
        StoredKeys.Language = known;
        SystemInfo.OverrideLanguage(known);
        return true;
    }

    // Only the codes the options offer are used; a stored value from elsewhere is left unread.
    static string? Code(string stored)
    {
        foreach (var l in Languages)
            if (l.code == stored) return l.code;
        return null;
    }
}
