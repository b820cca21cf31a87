// The one way the game makes noise and places particle effects. On creation it loads every clip of
// the "Sounds" folder, the sound player template and the five effect templates; it plays one-shot
// sounds on pooled players with a minimum interval per clip, looping sounds and the music, and
// places pooled effects with a minimum interval per effect type. Auto-created and persistent, so
// the intervals carry over between scenes.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Resources;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.foundation;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.effects;

public class EffectsManager : SinglentonBehaviour<EffectsManager>
{
    /// <summary>One registered effect type: where its template lives and how often it may be placed.</summary>
    public sealed record ParticleEffect
    {
        public string resourcesTemplateName;
        public Transform? _particleTemplate;
        public float lastSummonTime = -3.4028235e38f;
        public float summonDelay;
        public Type particleType;

        public ParticleEffect(string resourcesTemplateName, float summonDelay, Type particleType)
        {
            this.resourcesTemplateName = resourcesTemplateName;
            this.summonDelay = summonDelay;
            this.particleType = particleType;
            _particleTemplate = ResourceRegistry.Load<Transform>(resourcesTemplateName);
        }

        /// <summary>The template, loaded again from its resource path when it is not live.</summary>
        public Transform? particleTemplate
        {
            get
            {
                if (!_particleTemplate.IsLive()) _particleTemplate = ResourceRegistry.Load<Transform>(resourcesTemplateName);
                return _particleTemplate;
            }
        }
    }

    public const string MenuSceneName = "Menu";

    static readonly string[] screamSoundNames = { "scream_0", "scream_2", "scream_3" };
    static readonly string[] impactSoundNames = { "impact_4", "impact_5", "impact_3", "impact_1" };

    public readonly Dictionary<Type, ParticleEffect> particleEffects = new();
    public readonly Dictionary<string, Transform> floatingIcons = new();
    public readonly Dictionary<string, AudioClip> sounds = new();
    public readonly Dictionary<string, float> soundsPlayDelays = new();
    public SoundPlayerInstance? soundInstanceTemplate;
    public SoundPlayerInstance? musicPlayer;

    protected override void OnCreate()
    {
        base.OnCreate();
        soundInstanceTemplate = ResourceRegistry.Load<Transform>("SoundsManagement/SoundInstance")?.GetComponent<SoundPlayerInstance>();
        foreach (var clip in ResourceRegistry.LoadAll<AudioClip>("Sounds"))
        {
            sounds[clip.Name] = clip;
            soundsPlayDelays[clip.Name] = 1f;
        }
        foreach (var icon in ResourceRegistry.LoadAll<Transform>("FloatingIcons"))
            floatingIcons[icon.SceneObject.Name] = icon;

        Register<BloodParticle>("Particles/Blood", 1f);
        Register<DustParticle>("Particles/Dust-0", 0.1f);
        Register<GearParticle>("Particles/Gears/Gears-0", 0.1f);
        Register<BulletImpactParticle>("Particles/BulletImpactParticle", 0.01f);
        Register<ExplosionParticle>("Particles/ExplosionParticle", 0f);
        StartRoutine(WarmUp());
    }

    void Register<T>(string path, float summonDelay) where T : BaseParticle =>
        particleEffects[typeof(T)] = new ParticleEffect(path, summonDelay, typeof(T));

    // Fills the dust group of the pool before play: ten puffs far out of sight.
    IEnumerator WarmUp()
    {
        float wait = particleEffects[typeof(DustParticle)].summonDelay + 0.01f;
        for (int i = 0; i < 10; i++)
        {
            SummonParticle<DustParticle>(new Vector3(-10000f, -10000f, -10000f), Quaternion.Identity, null);
            yield return new WaitSeconds(wait);
        }
    }

    /// <summary>
    /// Plays a clip once, unless it started less than <paramref name="timeDelay"/> seconds of game
    /// time ago (or never sounds: the menu, sound switched off, no such clip). Null when nothing plays.
    /// </summary>
    public SoundPlayerInstance? PlaySoundOnce(string name, SoundPlaySettings s, float timeDelay)
    {
        // The menu plays its purchases' sounds and, unless the player turned them off, its buttons' clicks.
        if (SceneManager.ActiveScene.Name == MenuSceneName && name != "purchase" && name != "no-money" && !(name == "click" && StoredKeys.MenuClicks)) return null;
        if (!StoredKeys.SoundOn) return null;
        if (!sounds.TryGetValue(name, out var clip)) return null;
        if (!(Time.TimeSinceStart > soundsPlayDelays[name] + timeDelay)) return null;
        var player = TakePlayer();
        if (player is null) return null;
        if (player.audioSource is not null) player.audioSource.Mute = false;
        player.PlaySoundOnce(clip, s);
        soundsPlayDelays[name] = Time.TimeSinceStart;
        return player;
    }

    /// <summary>Plays a clip in a loop on a player that stays out of the pool; <paramref name="timeDelay"/> is not used.</summary>
    public SoundPlayerInstance? PlaySoundLoop(string name, SoundPlaySettings s, float timeDelay)
    {
        if (!StoredKeys.SoundOn || !sounds.TryGetValue(name, out var clip)) return null;
        var player = TakePlayer();
        player?.PlaySoundLoop(clip, s);
        return player;
    }

    /// <summary>Starts the background music once.</summary>
    public void PlayMusic()
    {
        if (!musicPlayer.IsLive()) musicPlayer = PlaySoundLoop("background-music", new SoundPlaySettings(0.04f, 1f), 0.04f);
    }

    SoundPlayerInstance? TakePlayer() =>
        soundInstanceTemplate is null ? null : ComponentPoolManager.instance?.PopOrCreate(soundInstanceTemplate);

    /// <summary>
    /// Places a pooled effect of type T, unless one was placed less than its minimum interval ago;
    /// <paramref name="action"/> (may be null) receives the placed effect.
    /// </summary>
    public void SummonParticle<T>(Vector3 position, Quaternion rotation, Action<T>? action) where T : BaseParticle
    {
        if (!particleEffects.TryGetValue(typeof(T), out var effect)) return;
        float now = Time.TimeSinceStart;
        if (now < effect.lastSummonTime + effect.summonDelay) return;
        effect.lastSummonTime = now;
        var template = effect.particleTemplate?.GetComponent<T>();
        var pool = ComponentPoolManager.instance;
        if (template is null || pool is null) return;
        var placed = pool.PopOrCreate(template);
        placed.SetTransform(position, rotation);
        action?.Invoke(placed);
    }

    /// <summary>One of "scream_0", "scream_2", "scream_3", uniformly at random.</summary>
    public string GetPlayerRandomScreamSoundName() => screamSoundNames[GameRandom.Range(0, screamSoundNames.Length)];

    /// <summary>One of "impact_4", "impact_5", "impact_3", "impact_1", uniformly at random.</summary>
    public string GetPlayerRandomImpactSoundName() => impactSoundNames[GameRandom.Range(0, impactSoundNames.Length)];

    /// <summary>
    /// Creates a floating notification from the icon template of that name (not pooled) at
    /// position, its line pointing at target plus targetOffset. Unknown names do nothing.
    /// </summary>
    public void SummonFloatingIcon(string name, Transform target, Vector3 position, Vector3 targetOffset, TargetRelativeOffset offsetType)
    {
        if (!floatingIcons.TryGetValue(name, out var template) || !template.IsLive()) return;
        var copy = SceneObject.Instantiate(template.SceneObject, position, Quaternion.Identity);
        if (copy.GetComponent<FloatingInGameNotification>() is not { } notification) return;
        notification.target = target;
        notification.lineTargetOffset = targetOffset;
        notification.offsetType = offsetType;
    }

    /// <summary>Does nothing: calling it makes sure the manager exists (the main menu does on its first frame).</summary>
    public void Dummy() { }

    /// <summary>Does nothing.</summary>
    public void Initialize() { }
}
