using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.effects;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Tests.Scripts.effects;

/// <summary>A level scene with the shipped clips and templates registered, and the effects manager made.</summary>
public abstract class EffectsTestBase : GameTestBase
{
    protected EffectsTestBase(string sceneName = "Level 1")
    {
        EffectsContent.Register();
        SceneManager.LoadScene(new SceneDefinition(sceneName, _ => { }));
        EffectsManager.ActivateSinglentonInstance();
    }

    protected static EffectsManager Effects => EffectsManager.instance!;

    /// <summary>Runs headless frames of 1/60 s until the game time has passed <paramref name="seconds"/>.</summary>
    protected static void StepUntil(float seconds)
    {
        while (Engine.Timing.Time.TimeSinceStart <= seconds) HeadlessHost.Step();
    }
}
