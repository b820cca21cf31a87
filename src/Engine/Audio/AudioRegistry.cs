using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Audio;

/// <summary>
/// The enabled audio sources, which the window host mirrors, and the frame system that advances
/// their playback in real time so that sounds end on time with or without an audio device.
/// </summary>
internal static class AudioRegistry
{
    static readonly List<AudioSource> sources = new();
    static readonly Advancer advancer = new();

    static AudioRegistry() => EngineState.RegisterReset(sources.Clear);

    /// <summary>The enabled sources, in the order they were enabled. Do not keep the list.</summary>
    internal static IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Raised when a source leaves the registry (disabled or destroyed): the host drops its voices.</summary>
    // The window's audio listens here; a snapshot leaves its listeners alone.
    [field: Snapshots.KeptOutOfSnapshots] internal static event Action<AudioSource>? Removed;

    internal static void Add(AudioSource source)
    {
        GameLoop.AddSystem(advancer);
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal static void Remove(AudioSource source)
    {
        if (sources.Remove(source)) Removed?.Invoke(source);
    }

    /// <summary>The frame being run, or -1 between frames: sounds started in a frame first advance in the next.</summary>
    internal static long CurrentFrame => GameLoop.InFrame ? Time.FrameCount : -1;

    sealed class Advancer : IFrameSystem
    {
        /// <summary>After tweens (which may fade volumes) and other systems.</summary>
        public int Order => 100;

        public void OnFrame()
        {
            float realSeconds = Time.UnscaledDeltaTime;
            long frame = Time.FrameCount;
            for (int i = 0; i < sources.Count; i++) sources[i].Advance(realSeconds, frame);
        }
    }
}
