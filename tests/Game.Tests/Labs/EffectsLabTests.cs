/*
 * Loads the effects lab in the constructor, so each test gets a newly loaded scene, then works it
 * by key presses and stepped frames. Results are read from the particles in the scene, the stored
 * blood setting, the audio sources and the controller's LastAction text. The lab's demonstration
 * runs by itself, so tests of single keys stop it with Space first.
 */
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.content.effects;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Labs.Effects;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Tests.Labs;

public sealed class EffectsLabTests : GameTestBase
{
    public EffectsLabTests()
    {
        EffectsContent.Register();
        SceneManager.LoadScene(LabScenes.Definition(LabScenes.Find("effects")!));
    }

    static void Press(Key key)
    {
        // Down for one frame and up for the next, so two calls with the same key count as two
        // presses.
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, false));
    }

    [Fact]
    public void TheDemonstrationPlacesEveryEffectInTurn()
    {
        // Blood appears only while this setting is 1, and the demonstration is expected to show it
        // too.
        PersistentStore.SetInt("blood-enabled", 1);
        HeadlessHost.Step(200); // the warm-up, then one effect every half second
        Assert.NotEmpty(SceneObject.FindObjectsOfType<BloodParticle>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<GearParticle>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<BulletImpactParticle>());
        Assert.NotEmpty(SceneObject.FindObjectsOfType<ExplosionParticle>());
        Assert.Equal("explosion", SceneObject.FindObjectOfType<EffectsLabController>()!.LastAction);
    }

    [Fact]
    public void BloodKeySwitchesTheStoredSettingAndBloodFollowsIt()
    {
        Press(Key.Space); // stop the demonstration
        HeadlessHost.Step(80);
        Press(Key.Digit2); // blood is off until the setting says 1
        Assert.Empty(SceneObject.FindObjectsOfType<BloodParticle>());

        Press(Key.B);
        Assert.Equal(1, PersistentStore.GetInt("blood-enabled"));
        Press(Key.Digit2);
        // Exactly one: the earlier press, made with the setting off, must not have left any blood
        // behind.
        Assert.Single(SceneObject.FindObjectsOfType<BloodParticle>());

        Press(Key.B);
        Assert.Equal(0, PersistentStore.GetInt("blood-enabled"));
    }

    [Fact]
    public void LetterKeysPlayTheirSoundsAsTheGameDoes()
    {
        Press(Key.Space);
        HeadlessHost.Step(100);
        Press(Key.R);
        var controller = SceneObject.FindObjectOfType<EffectsLabController>()!;
        Assert.StartsWith("crash: volume 0.25", controller.LastAction);
        Assert.Contains(AudioRegistry.Sources, s => s.OneShots.Any(o => o.Clip.Name == "crash"));

        Press(Key.U);
        Press(Key.U); // within the scream's half-second interval
        // The second press comes two frames after the first, about 0.03 seconds, and LastAction
        // describes that later press.
        Assert.StartsWith("scream_0: held back", controller.LastAction);
    }
}
