// A money label that counts up to its amount ("+0 $" … "+410 $") over a moment of real time, with
// a small pop when it arrives: the end panel's earnings.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed class MoneyRollUp : Behaviour
{
    /// <summary>Real seconds the count takes.</summary>
    public const float rollSeconds = 0.9f;

    public Label? label;
    public int amount;
    float age = float.MaxValue;
    int shown = int.MinValue;

    /// <summary>"+N $" for a count from 0 to <paramref name="total"/> at <paramref name="t"/> (0..1), easing out.</summary>
    public static string Text(int total, float t)
    {
        float e = 1f - MathF.Pow(1f - Math.Clamp(t, 0f, 1f), 3f);
        int value = t >= 1f ? total : (int)MathF.Round(total * e);
        return "+" + value.ToString(CultureInfo.InvariantCulture) + " $";
    }

    /// <summary>Counts the label up to <paramref name="total"/> from now.</summary>
    public void Roll(int total)
    {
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
        if (text.GetHashCode() != shown) { label.Text = text; shown = text.GetHashCode(); }
        float pop = t < 1f ? 1f : 1f + 0.18f * MathF.Max(0f, 1f - (age - rollSeconds) / 0.3f);
        label.Transform.LocalScale = new Vector3(pop, pop, 1f);
    }
}
