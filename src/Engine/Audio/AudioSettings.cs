using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Audio;

/// <summary>Settings over every audio source: the host multiplies each source's volume by them.</summary>
[Snapshots.KeptOutOfSnapshots]
public static class AudioSettings
{
    static float masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f;

    static AudioSettings() => Hosting.EngineState.RegisterReset(Reset);

    /// <summary>Overall volume, 0..1 (values outside are clamped). Default 1.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set { if (Checks.Finite(nameof(AudioSettings), nameof(MasterVolume), value)) masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Volume of the sources marked as music (AudioSource.IsMusic), 0..1 (clamped). Default 1.</summary>
    public static float MusicVolume
    {
        get => musicVolume;
        set { if (Checks.Finite(nameof(AudioSettings), nameof(MusicVolume), value)) musicVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Volume of every other source (sound effects), 0..1 (clamped). Default 1.</summary>
    public static float EffectsVolume
    {
        get => effectsVolume;
        set { if (Checks.Finite(nameof(AudioSettings), nameof(EffectsVolume), value)) effectsVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>When true nothing is heard; sources still advance. Default false.</summary>
    public static bool Muted { get; set; }

    /// <summary>True when nothing is heard: Muted, or the player is away from the window (Screen.IsAway).</summary>
    public static bool Silent => Muted || Rendering.Screen.IsAway;

    internal static void Reset()
    {
        masterVolume = musicVolume = effectsVolume = 1f;
        Muted = false;
    }
}
