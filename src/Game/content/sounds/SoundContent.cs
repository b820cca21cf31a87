// Registers every synthesised clip as a resource under "Sounds/<clip name>". The clips are made
// once per process (about a tenth of a second, all cores) and kept in memory, never on the disk.
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Resources;

namespace Stuntfall.Game.content.sounds;

public static class SoundContent
{
    public const string Folder = "Sounds";

    static AudioClip[]? clips;

    /// <summary>The synthesised clips, made on first use.</summary>
    public static IReadOnlyList<AudioClip> Clips => clips ??= Make();

    /// <summary>Registers every clip under "Sounds/"; again after the engine's reset has cleared the registry.</summary>
    public static void Register()
    {
        foreach (var clip in Clips) ResourceRegistry.Register(Folder + "/" + clip.Name, clip);
    }

    static AudioClip[] Make()
    {
        var samples = SoundCatalog.SynthesizeAll();
        var made = new AudioClip[samples.Length];
        for (int i = 0; i < samples.Length; i++) made[i] = new AudioClip(SoundCatalog.Names[i], samples[i], SoundCatalog.SampleRate);
        return made;
    }
}
