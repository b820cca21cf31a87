// Start-up registration of the effects subsystem's content: the synthesised clips and the effect
// and sound player templates.
using Stuntfall.Game.content.sounds;

namespace Stuntfall.Game.content.effects;

public static class EffectsContent
{
    public static void Register()
    {
        SoundContent.Register();
        EffectTemplates.Register();
    }
}
