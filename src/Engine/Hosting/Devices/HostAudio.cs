// What only a host reads of the audio sources to play them on a device, and the handles it keeps
// on them. The engine keeps every source's playback state itself (see AudioSource's header for
// what each version and list means); a host turns their changes into voices once per frame.
using Stuntfall.Engine.Audio;

namespace Stuntfall.Engine.Hosting.Devices;

[Snapshots.KeptOutOfSnapshots]
public static class HostAudio
{
    /// <summary>The enabled sources, in the order they were enabled. Do not keep the list.</summary>
    public static IReadOnlyList<AudioSource> Sources => AudioRegistry.Sources;

    /// <summary>Raised when a source is disabled or destroyed: the host drops its voices.</summary>
    public static event Action<AudioSource>? SourceRemoved
    {
        add => AudioRegistry.Removed += value;
        remove => AudioRegistry.Removed -= value;
    }

    /// <summary>Increases on every Play(): the host (re)starts the clip's voice.</summary>
    public static int PlayVersion(AudioSource source) => source.PlayVersion;

    /// <summary>Increases on every Stop() and when the source is disabled: the host stops all its voices.</summary>
    public static int StopVersion(AudioSource source) => source.StopVersion;

    /// <summary>The source's one-shots still sounding, oldest first.</summary>
    public static IReadOnlyList<PlayingOneShot> OneShots(AudioSource source) => source.OneShots;

    /// <summary>The host's own state for the source; the engine never reads it.</summary>
    public static object? GetHandle(AudioSource source) => source.HostHandle;

    public static void SetHandle(AudioSource source, object? handle) => source.HostHandle = handle;

    /// <summary>The host's uploaded sound for the clip; null until the host plays it.</summary>
    public static object? GetHandle(AudioClip clip) => clip.HostHandle;

    public static void SetHandle(AudioClip clip, object? handle) => clip.HostHandle = handle;
}
