// A money label that counts up to its amount ("+0 $" … "+410 $") over a moment of real time, with
// a small pop when it arrives: the end panel's earnings. The money counters in the corner count up
// beside it, from what the player had, so the two never disagree.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed class MoneyRollUp : Behaviour
{
    /// <summary>Real seconds the count takes.</summary>
    public const float rollSeconds = 0.9f;

    public Label? label;
    public int amount;
    Label[] counters = [];
    long countersFrom;
    float age = float.MaxValue;
    int shown = int.MinValue;

    /// <summary>"+N $" for a count from 0 to <paramref name="total"/> at <paramref name="t"/> (0..1), easing out.</summary>
    public static string Text(int total, float t) => "+" + Value(total, t).ToString(CultureInfo.InvariantCulture) + " $";

    static int Value(int total, float t)
    {
        float e = 1f - MathF.Pow(1f - Math.Clamp(t, 0f, 1f), 3f);
        return t >= 1f ? total : (int)MathF.Round(total * e);
    }

    /// <summary>
    /// Counts the label up to <paramref name="total"/> from now, and <paramref name="moneyCounters"/>
    /// from <paramref name="moneyBefore"/> with it; at the end they show the money the player has.
    /// </summary>
    public void Roll(int total, Label[]? moneyCounters = null, long moneyBefore = 0)
    {
        counters = moneyCounters ?? [];
        countersFrom = moneyBefore;
        amount = total;
        age = 0f;
        shown = int.MinValue;
        Show();
    }

    protected override void OnFrame()
    {
        if (age > rollSeconds + 0.3f) return;
        age += Time.UnscaledDeltaTime;
        Show();
    }

    void Show()
    {
        if (label is null) return;
        float t = age / rollSeconds;
        string text = Text(amount, t);
        if (text.GetHashCode() != shown)
        {
            label.Text = text;
            shown = text.GetHashCode();
            string money = t >= 1f ? economy.Economy.instance.GetMoneyFormated() : (countersFrom + Value(amount, t)).ToString(CultureInfo.InvariantCulture) + " $";
            foreach (var counter in counters)
                if (counter.IsLive()) counter.Text = money;
        }
        float pop = t < 1f ? 1f : 1f + 0.18f * MathF.Max(0f, 1f - (age - rollSeconds) / 0.3f);
        label.Transform.LocalScale = new Vector3(pop, pop, 1f);
    }
}
