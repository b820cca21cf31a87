// The moment a level's goal is met: a gold banner pops up with the reward, confetti bursts from
// it, and the corner badge turns green, its flag a check. It watches the goal's progress, so every kind of goal
// (a distance, a prop, rings, pins) celebrates the same way. Real time.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.ui;

public sealed class GoalCelebration : Behaviour
{
    /// <summary>Real seconds the banner stays.</summary>
    public const float showSeconds = 2.2f;

    public RectTransform? banner;
    public Label? bannerText;
    public Image? badgeFace;
    /// <summary>The badge's words: gold on its dark face, light on the green one.</summary>
    public Label? badgeText;
    /// <summary>The badge's goal flag, shown until the goal is met, and the check that takes its place.</summary>
    public SceneObject? badgeGoalIcon, badgeMetIcon;
    public RectTransform[] confetti = [];

    /// <summary>The goal was met and celebrated.</summary>
    public bool celebrated;
    float age;
    Vector2[] velocities = [];

    protected override void OnFrame()
    {
        if (!celebrated)
        {
            if (LevelGoalManager.instance?.goal is not { progress: GoalProgress.completed } goal) return;
            Celebrate(goal);
        }
        if (banner is null || !banner.SceneObject.ActiveSelf) return;
        age += Time.UnscaledDeltaTime;
        float pop = age < 0.18f ? 0.6f + 0.6f * (age / 0.18f) : 1.2f - 0.2f * MathF.Min(1f, (age - 0.18f) / 0.2f);
        banner.Transform.LocalScale = new Vector3(pop, pop, 1f);
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < confetti.Length; i++)
        {
            velocities[i].Y += 900f * dt;
            confetti[i].AnchoredPosition += velocities[i] * dt;
            confetti[i].Transform.LocalRotation = Engine.SceneGraph.Angles.FromZDegrees(age * (200f + 40f * i));
        }
        if (age >= showSeconds) banner.SceneObject.SetActive(false);
    }

    void Celebrate(LevelGoal goal)
    {
        celebrated = true;
        age = 0f;
        if (badgeFace is not null) badgeFace.Color = HudWidgets.Good;
        if (badgeText is not null) badgeText.Color = HudWidgets.Light;
        badgeGoalIcon?.SetActive(false);
        badgeMetIcon?.SetActive(true);
        if (bannerText is not null)
            bannerText.Text = Localization.GetWord("GoalComplete") + (goal.goalReward > 0 ? "  +" + goal.goalReward.ToString(CultureInfo.InvariantCulture) + " $" : "");
        velocities = new Vector2[confetti.Length];
        for (int i = 0; i < confetti.Length; i++)
        {
            // An even fan upwards, no random draw: the game's random sequence stays the run's.
            float a = MathF.PI * (0.1f + 0.8f * i / Math.Max(1, confetti.Length - 1));
            float speed = 420f + 160f * (i % 3);
            velocities[i] = new Vector2(MathF.Cos(a) * speed, -MathF.Sin(a) * speed);
            confetti[i].AnchoredPosition = Vector2.Zero;
        }
        banner?.SceneObject.SetActive(true);
        EffectsCue();
    }

    static void EffectsCue() => effects.EffectsManager.instance?.PlaySoundOnce("purchase", new effects.SoundPlaySettings(0.05f, 1.3f), 0f);
}
