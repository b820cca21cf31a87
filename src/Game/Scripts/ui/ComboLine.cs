// The combo line: hits of the figure in quick succession count up in a line under the readout
// ("Combo x3!"), popping at each new hit and fading when the hits stop. Real time, so slow motion
// does not hold it on screen.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed class ComboLine : Behaviour
{
    public static ComboLine? instance { get; private set; }

    static ComboLine() => EngineState.RegisterReset(() => instance = null);

    /// <summary>Real seconds within which a hit continues the combo, and for which the line stays after the last one.</summary>
    public const float comboGapSeconds = 0.8f, showSeconds = 1.2f;

    public Label? text;
    /// <summary>The dark pill behind the line, so it reads over any sky; it fades with the line.</summary>
    public Image? backing;
    /// <summary>Hits in the combo so far.</summary>
    public int count;
    float sinceHit = float.MaxValue;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A hit: the combo goes on, or starts again after a pause; from the second hit the line shows.</summary>
    public void Hit()
    {
        count = sinceHit <= comboGapSeconds ? count + 1 : 1;
        sinceHit = 0f;
        if (count < 2 || text is null) return;
        text.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetWord("Combo"), count);
    }

    protected override void OnFrame()
    {
        sinceHit += Time.UnscaledDeltaTime;
        if (text is null) return;
        bool shown = count >= 2 && sinceHit < showSeconds;
        // A pop at each hit, then a fade in the last third.
        float pop = 1f + 0.35f * MathF.Max(0f, 1f - sinceHit / 0.15f);
        text.Transform.LocalScale = new Vector3(pop, pop, 1f);
        text.Alpha = shown ? Math.Clamp((showSeconds - sinceHit) / (showSeconds / 3f), 0f, 1f) : 0f;
        if (backing is not null)
        {
            backing.Alpha = text.Alpha;
            backing.Transform.LocalScale = text.Transform.LocalScale;
        }
    }
}
