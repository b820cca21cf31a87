// The effect templates and the sound player template, registered under the resource paths the
// effects manager loads ("Particles/...", "SoundsManagement/SoundInstance"). Each template's object
// is named after the last part of its path, which is also its pool group.
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Resources;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.content.effects;

public static class EffectTemplates
{
    public const string BloodPath = "Particles/Blood";
    public const string DustPath = "Particles/Dust-0";
    public const string GearsPath = "Particles/Gears/Gears-0";
    public const string BulletImpactPath = "Particles/BulletImpactParticle";
    public const string ExplosionPath = "Particles/ExplosionParticle";
    public const string SoundInstancePath = "SoundsManagement/SoundInstance";

    /// <summary>Builds and registers every template; again after the engine's reset has cleared the registry.</summary>
    public static void Register()
    {
        Add(BloodPath, ParticleLooks.Blood);
        Add(DustPath, ParticleLooks.Dust);
        Add(GearsPath, ParticleLooks.Gears);
        Add(BulletImpactPath, ParticleLooks.BulletImpact);
        Add(ExplosionPath, ParticleLooks.Explosion);
        Add(SoundInstancePath, SoundInstance);
    }

    static void Add(string path, Action<SceneObject> build)
    {
        var template = SceneObject.CreateTemplate(path[(path.LastIndexOf('/') + 1)..]);
        build(template);
        ResourceRegistry.Register(path, template.Transform);
    }

    static void SoundInstance(SceneObject o)
    {
        var source = o.AddComponent<AudioSource>();
        o.AddComponent<SoundPlayerInstance>().audioSource = source;
    }
}
