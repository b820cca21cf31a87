// Every clip the game plays, by clip name, with the recipe that synthesises it. The names are the
// ones the game's code asks EffectsManager for; "engine-loop" is the vehicles' engine hum.
namespace Stuntfall.Game.content.sounds;

public static class SoundCatalog
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>Clip name of the vehicles' engine loop.</summary>
    public const string EngineLoop = "engine-loop";

    static readonly (string Name, Func<float[]> Make)[] recipes =
    {
        (EngineLoop, EngineSound.Loop),
        ("crash", () => HitSounds.Crash(0xC4A5u, 1.3f, new[] { 523f, 1187f, 1871f, 2633f, 3710f }, Array.Empty<float>())),
        ("crash-1", () => HitSounds.Crash(0xC4A6u, 1.5f, new[] { 411f, 977f, 1530f, 2290f }, new[] { 0.12f, 0.27f, 0.41f })),
        ("scream_0", () => VoiceSounds.Scream(0x5C0u, 0.95f, 430f, 640f, 380f, 0.3f, VoiceSounds.Ah, VoiceSounds.Ah)),
        ("scream_2", () => VoiceSounds.Scream(0x5C2u, 0.85f, 240f, 390f, 290f, 0.4f, VoiceSounds.Oh, VoiceSounds.Ah)),
        ("scream_3", () => VoiceSounds.Scream(0x5C3u, 0.7f, 360f, 720f, 560f, 0.65f, VoiceSounds.Ah, VoiceSounds.Eh)),
        ("impact_1", () => HitSounds.Thud(0x1101u, 85f, 1f, 0.5f)),
        ("impact_3", () => HitSounds.Thud(0x1103u, 120f, 0.6f, 0.38f)),
        ("impact_4", () => HitSounds.Thud(0x1104u, 165f, 0.2f, 0.26f)),
        ("impact_5", () => HitSounds.Thud(0x1105u, 100f, 0.8f, 0.44f)),
        ("bone-crack", HitSounds.BoneCrack),
        ("swoosh", AirSounds.Swoosh),
        ("explosion", AirSounds.Explosion),
        ("ignite", AirSounds.Ignite),
        ("SlowmotionIn", () => AirSounds.SlowMotion(falling: true)),
        ("SlowmotionOut", () => AirSounds.SlowMotion(falling: false)),
        ("click", InterfaceSounds.Click),
        ("purchase", InterfaceSounds.Purchase),
        ("no-money", InterfaceSounds.NoMoney),
        ("background-music", MusicSynthesis.Loop),
    };

    /// <summary>The clip names, in catalogue order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(recipes, r => r.Name);

    /// <summary>Synthesises one clip: mono samples in [−1, 1] at SampleRate. The same name gives the same samples.</summary>
    public static float[] Synthesize(string name)
    {
        foreach (var (n, make) in recipes)
            if (n == name) return make();
        throw new ArgumentException($"No sound is named '{name}'.", nameof(name));
    }

    /// <summary>Synthesises every clip, in parallel: the results are the same as one by one.</summary>
    public static float[][] SynthesizeAll()
    {
        var results = new float[recipes.Length][];
        Parallel.For(0, recipes.Length, i => results[i] = recipes[i].Make());
        return results;
    }
}
