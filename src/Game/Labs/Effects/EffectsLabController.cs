// Drives the effects lab: digits place an effect (at the mouse after a click, or at its spot on the
// ground), letters play a sound as the game plays it, B switches blood, M starts the music, Space
// pauses the demonstration that places every effect in turn. The last action shows on the panel.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Labs.Effects;

public sealed class EffectsLabController : Behaviour
{
    public const float GroundY = -2.08f;
    const float DemoStepSeconds = 0.5f;

    internal static readonly (InputAction Action, string Name, float X)[] Effects =
    {
        (Lab("dust", Key.Digit1), "dust", -3f),
        (Lab("bloodEffect", Key.Digit2), "blood", -1.2f),
        (Lab("gears", Key.Digit3), "gears", 0.6f),
        (Lab("bulletImpact", Key.Digit4), "bullet impact", 3.85f),
        (Lab("explosion", Key.Digit5), "explosion", 2.2f),
        (Lab("floatingCoin", Key.Digit6), "floating coin", -2.1f),
    };

    internal static InputAction Lab(string name, Key key) => new("lab.effects." + name, ActionGroup.Lab, key);
    static readonly InputAction DemonstrateKey = Lab("demonstrate", Key.Space);
    static readonly InputAction BloodKey = Lab("blood", Key.B);
    static readonly InputAction MusicKey = Lab("music", Key.M);

    [NonSerialized] Transform? coinTarget;

    // The effects manager's warm-up places dust until 1 s; the demonstration starts after it.
    float nextDemoTime = 1.25f;
    int demoIndex;

    /// <summary>True while the lab places the effects in turn by itself. Space switches it.</summary>
    public bool Demonstrating { get; private set; } = true;

    /// <summary>What the lab did last, for the panel.</summary>
    public string LastAction { get; private set; } = "";

    // Blood follows the stored setting, as in the game; B changes that setting (it is kept).
    protected override void OnFirstFrame() => EffectsManager.ActivateSinglentonInstance();

    protected override void OnFrame()
    {
        if (DemonstrateKey.WasPressed) Demonstrating = !Demonstrating;
        if (BloodKey.WasPressed) StoredKeys.BloodEnabled = !StoredKeys.BloodEnabled;
        if (MusicKey.WasPressed)
        {
            EffectsManager.instance?.PlayMusic();
            LastAction = "music";
        }
        for (int i = 0; i < Effects.Length; i++)
            if (Effects[i].Action.WasPressed) Place(i, null);
        if (InputState.PointerPressed && Camera.Main is { } camera)
        {
            var p = camera.ScreenToWorld(InputState.MousePosition);
            Place(0, new Vector2(p.X, p.Y));
        }
        foreach (var sound in LabSound.All)
            if (sound.Action.WasPressed) Play(sound);

        if (Demonstrating && Time.TimeSinceStart >= nextDemoTime)
        {
            Place(demoIndex, null);
            demoIndex = (demoIndex + 1) % Effects.Length;
            nextDemoTime = Time.TimeSinceStart + DemoStepSeconds;
        }
    }

    /// <summary>Places effect <paramref name="index"/> on the ground at its spot, or at a point.</summary>
    public void Place(int index, Vector2? at)
    {
        var effects = EffectsManager.instance;
        if (effects is null) return;
        var point = at ?? new Vector2(Effects[index].X, GroundY);
        var position = new Vector3(point, 0f);
        // Effects leave along their x axis: turn it up, away from the ground.
        var up = Angles.FromZDegrees(90f);
        switch (index)
        {
            case 0: effects.SummonParticle<DustParticle>(position, up, null); break;
            case 1:
                // As a hard hit does: blood only when it is switched on, moved out along the normal.
                if (StoredKeys.BloodEnabled) effects.SummonParticle<BloodParticle>(position + new Vector3(0f, 0.4f, 0f), up, null);
                effects.SummonParticle<DustParticle>(position, up, null);
                break;
            case 2: effects.SummonParticle<GearParticle>(position + new Vector3(0f, 0.3f, 0f), Quaternion.Identity, null); break;
            // A shot into the crate's side: sparks fly back out of it, to the left.
            case 3: effects.SummonParticle<BulletImpactParticle>(position + new Vector3(0f, 0.55f, 0f), Angles.FromZDegrees(180f), null); break;
            case 4: effects.SummonParticle<ExplosionParticle>(position + new Vector3(0f, 0.6f, 0f), Quaternion.Identity, null); break;
            case 5:
                // A coin pops up over the spot on a line that points back at it.
                if (!coinTarget.IsLive()) coinTarget = new SceneObject("Coin target", Transform).Transform;
                coinTarget.Position = position;
                effects.SummonFloatingIcon("coin", coinTarget, position + new Vector3(0.6f, 1.8f, 0f), new Vector3(0f, 0.1f, 0f), TargetRelativeOffset.world);
                break;
        }
        LastAction = Effects[index].Name;
    }

    void Play(LabSound sound)
    {
        var settings = new SoundPlaySettings(
            GameRandom.Range(sound.VolumeMin, sound.VolumeMax),
            GameRandom.Range(sound.PitchMin, sound.PitchMax));
        var player = EffectsManager.instance?.PlaySoundOnce(sound.Name, settings, sound.Interval);
        LastAction = player is null
            ? $"{sound.Name}: held back (interval {sound.Interval:0.##} s or sound off)"
            : $"{sound.Name}: volume {settings.volume:0.###}, pitch {settings.pitch:0.##}";
    }
}
