namespace Stuntfall.Engine.Audio;

/// <summary>Settings over every audio source: the host multiplies each source's volume by them.</summary>
public static class AudioSettings
{
    static float masterVolume = 1f;

    static AudioSettings() => Hosting.EngineState.RegisterReset(Reset);

    /// <summary>Overall volume, 0..1 (values outside are clamped). Default 1.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    /// <summary>When true nothing is heard; sources still advance. Default false.</summary>
    public static bool Muted { get; set; }

    internal static void Reset()
    {
        masterVolume = 1f;
        Muted = false;
    }
}
