// What a hard hit of the player's figure feels like beyond its sound and dust: the camera shakes by
// the hit's strength, a flash marks the spot of a hard one, hits in quick succession count up on
// the combo line, and a big fracture stops the game for a tenth of a second (a hit-stop; the
// slow-motion manager owns it with the rest of the time scale). Nothing here draws from the game's
// random sequence, and every frame's time scale is in the run's recording, so replays still match.
using System.Numerics;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Scripts.effects;

public static class ImpactJuice
{
    /// <summary>Damage (the figure's collision damage) from which a hit shakes the camera, at which the shake is full, and from which it flashes.</summary>
    public const float shakeFrom = 150f, shakeFull = 1200f, flashFrom = 450f;

    /// <summary>Damage from which a hit (a fracture at full shake) freezes the frame, and for how many real seconds.</summary>
    public const float freezeFrom = shakeFull, freezeSeconds = 0.1f;

    /// <summary>A hit's strength, 0 (too light to feel) to 1 (full shake), from its damage.</summary>
    public static float Strength(float damage) => Math.Clamp((damage - shakeFrom) / (shakeFull - shakeFrom), 0f, 1f);

    /// <summary>The player's figure took a hit of <paramref name="damage"/> at <paramref name="point"/>.</summary>
    public static void Hit(Vector3 point, float damage)
    {
        float strength = Strength(damage);
        if (strength <= 0f) return;
        CameraFollow.instance?.Shake(strength);
        ComboLine.instance?.Hit();
        if (damage >= flashFrom) ImpactFlash.Spawn(point, strength);
        if (damage >= freezeFrom) SlowmotionManager.instance?.Freeze(freezeSeconds);
    }
}
