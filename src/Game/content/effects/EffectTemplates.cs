// The effect templates and the sound player template, registered under the resource paths the
// effects manager loads ("Particles/...", "SoundsManagement/SoundInstance"). Each template's object
// is named after the last part of its path, which is also its pool group.
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Rendering;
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
    public const string CoinIconPath = "FloatingIcons/coin";

    /// <summary>Builds and registers every template; again after the engine's reset has cleared the registry.</summary>
    public static void Register()
    {
        Add(BloodPath, ParticleLooks.Blood);
        Add(DustPath, ParticleLooks.Dust);
        Add(GearsPath, ParticleLooks.Gears);
        Add(BulletImpactPath, ParticleLooks.BulletImpact);
        Add(ExplosionPath, ParticleLooks.Explosion);
        Add(SoundInstancePath, SoundInstance);
        Add(CoinIconPath, CoinIcon);
    }

    static void Add(string path, Action<SceneObject> build)
    {
        var template = SceneObject.CreateTemplate(path[(path.LastIndexOf('/') + 1)..]);
        build(template);
        ResourceRegistry.Register(path, template.Transform);
    }

    // A gold coin on a thin line: the notification's icon, its line, and the fade of its short life.
    static void CoinIcon(SceneObject o)
    {
        var line = new SceneObject("line", o.Transform);
        line.Transform.LocalScale = new System.Numerics.Vector3(0.05f, 1f, 1f);
        var lineSprite = line.AddComponent<SpriteRenderer>();
        lineSprite.Color = Color.FromHex("#3A3125").WithAlpha(0.8f);
        lineSprite.SortingOrder = 240;
        var icon = new SceneObject("icon", o.Transform);
        var coin = icon.AddComponent<SpriteRenderer>();
        coin.Shape = SpriteShape.Circle;
        coin.Size = new System.Numerics.Vector2(0.55f, 0.55f);
        coin.Color = Color.FromHex("#F5C542");
        coin.OutlineColor = Color.FromHex("#B7862A");
        coin.SortingOrder = 241;
        var notification = o.AddComponent<FloatingInGameNotification>();
        notification.icon = icon.Transform;
        notification.line = line.Transform;
        notification.lineSr = lineSprite;
    }

    static void SoundInstance(SceneObject o)
    {
        var source = o.AddComponent<AudioSource>();
        o.AddComponent<SoundPlayerInstance>().audioSource = source;
    }
}
