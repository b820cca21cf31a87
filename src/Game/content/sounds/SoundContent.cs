// Registers every synthesised clip as a resource under "Sounds/<clip name>". A clip's length is
// known at once, but its samples are made only when a host first needs them (a headless run never
// does), or ahead of that in the background once a window is open. They are kept in memory, never
// on the disk.
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Resources;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.content.sounds;

public static class SoundContent
{
    public const string Folder = "Sounds";

    static AudioClip[]? clips;

    /// <summary>The clips of the process, made once (their samples on first use).</summary>
    public static IReadOnlyList<AudioClip> Clips => clips ??= SoundCatalog.LazyClips();

    /// <summary>Registers every clip under "Sounds/"; again after the engine's reset has cleared the registry.</summary>
    public static void Register()
    {
        foreach (var clip in Clips) ResourceRegistry.Register(Folder + "/" + clip.Name, clip);
    }

    /// <summary>
    /// Synthesises every clip on pool threads once the first frame has been drawn (or after a few
    /// seconds at most), so that the synthesis neither competes with opening the window nor makes
    /// the first plays wait. A clip played before then is made at once, on its own.
    /// </summary>
    public static void PrepareAfterFirstFrame()
    {
        _ = Task.Run(async () =>
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (Time.FrameCount < 2 && waited.Elapsed < TimeSpan.FromSeconds(5)) await Task.Delay(50);
            PrepareInBackground();
        });
    }

    /// <summary>Starts synthesising every clip on pool threads, so that the window's first plays find them made.</summary>
    public static void PrepareInBackground()
    {
        foreach (var clip in Clips) clip.PrepareInBackground();
    }
}
