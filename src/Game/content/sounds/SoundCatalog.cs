// Every clip the game plays, by clip name, with the recipe that synthesises it. The names are the
// ones the game's code asks EffectsManager for; "engine-loop" is the vehicles' engine hum.
using Stuntfall.Engine.Audio;

namespace Stuntfall.Game.content.sounds;

public static class SoundCatalog
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>Clip name of the vehicles' engine loop.</summary>
    public const string EngineLoop = "engine-loop";

    // Each clip with the number of samples its synthesis makes, so that its length is known
    // without synthesising it.
    static readonly (string Name, int SampleCount, Func<float[]> Make)[] recipes =
    {
        (EngineLoop, EngineSound.LoopSamples, EngineSound.Loop),
        Timed("crash", 1.3f, s => HitSounds.Crash(0xC4A5u, s, new[] { 523f, 1187f, 1871f, 2633f, 3710f }, Array.Empty<float>())),
        Timed("crash-1", 1.5f, s => HitSounds.Crash(0xC4A6u, s, new[] { 411f, 977f, 1530f, 2290f }, new[] { 0.12f, 0.27f, 0.41f })),
        Timed("scream_0", 0.95f, s => VoiceSounds.Scream(0x5C0u, s, 430f, 640f, 380f, 0.3f, VoiceSounds.Ah, VoiceSounds.Ah)),
        Timed("scream_2", 0.85f, s => VoiceSounds.Scream(0x5C2u, s, 240f, 390f, 290f, 0.4f, VoiceSounds.Oh, VoiceSounds.Ah)),
        Timed("scream_3", 0.7f, s => VoiceSounds.Scream(0x5C3u, s, 360f, 720f, 560f, 0.65f, VoiceSounds.Ah, VoiceSounds.Eh)),
        Timed("impact_1", 0.5f, s => HitSounds.Thud(0x1101u, 85f, 1f, s)),
        Timed("impact_3", 0.38f, s => HitSounds.Thud(0x1103u, 120f, 0.6f, s)),
        Timed("impact_4", 0.26f, s => HitSounds.Thud(0x1104u, 165f, 0.2f, s)),
        Timed("impact_5", 0.44f, s => HitSounds.Thud(0x1105u, 100f, 0.8f, s)),
        Fixed("bone-crack", HitSounds.BoneCrackSeconds, HitSounds.BoneCrack),
        Fixed("swoosh", AirSounds.SwooshSeconds, AirSounds.Swoosh),
        Fixed("explosion", AirSounds.ExplosionSeconds, AirSounds.Explosion),
        Fixed("ignite", AirSounds.IgniteSeconds, AirSounds.Ignite),
        Fixed("SlowmotionIn", AirSounds.SlowMotionSeconds(falling: true), () => AirSounds.SlowMotion(falling: true)),
        Fixed("SlowmotionOut", AirSounds.SlowMotionSeconds(falling: false), () => AirSounds.SlowMotion(falling: false)),
        Fixed("click", InterfaceSounds.ClickSeconds, InterfaceSounds.Click),
        Fixed("purchase", InterfaceSounds.PurchaseSeconds, InterfaceSounds.Purchase),
        Fixed("no-money", InterfaceSounds.NoMoneySeconds, InterfaceSounds.NoMoney),
        ("background-music", MusicSynthesis.LoopSamples, MusicSynthesis.Loop),
    };

    static (string, int, Func<float[]>) Timed(string name, float seconds, Func<float, float[]> make) =>
        (name, Dsp.Samples(seconds), () => make(seconds));

    static (string, int, Func<float[]>) Fixed(string name, float seconds, Func<float[]> make) =>
        (name, Dsp.Samples(seconds), make);

    /// <summary>The clip names, in catalogue order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(recipes, r => r.Name);

    /// <summary>Synthesises one clip: mono samples in [−1, 1] at SampleRate. The same name gives the same samples.</summary>
    public static float[] Synthesize(string name)
    {
        foreach (var (n, _, make) in recipes)
            if (n == name) return make();
        throw new ArgumentException($"No sound is named '{name}'.", nameof(name));
    }

    /// <summary>One clip per recipe, each synthesised on first use.</summary>
    public static AudioClip[] LazyClips() =>
        Array.ConvertAll(recipes, r => new AudioClip(r.Name, r.SampleCount, SampleRate, r.Make));

    /// <summary>Synthesises every clip, in parallel: the results are the same as one by one.</summary>
    public static float[][] SynthesizeAll()
    {
        var results = new float[recipes.Length][];
        Parallel.For(0, recipes.Length, i => results[i] = recipes[i].Make());
        return results;
    }
}
