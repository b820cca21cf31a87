// A plain screen panel until the in-game interface exists: the controls and the money before and
// during the run, and after it the run's air time, height, distance, fractures and money.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.run;

/// <summary>
/// Draws the money and a hint line until Show has received a run's stats, and from then on the
/// money and the result panel, since nothing sets the stored stats back to null. Show builds the
/// result texts once, so they are a snapshot of that moment, while the goal's colour is read from
/// the stats at each draw. The money and hint are polled in Draw and compared with the values last
/// formatted.
/// </summary>
public sealed class EndPanel : Renderer
{
    static readonly Color Ink = Color.FromHex("#1D2430");
    static readonly Color Paper = Color.FromHex("#FFF8E7");
    static readonly Color Accent = Color.FromHex("#E2572B");
    static readonly Color Done = Color.FromHex("#2E8B3A");

    RaceStats? shown;
    (string caption, string value)[] rows = System.Array.Empty<(string, string)>();
    string moneyText = "", goalText = "";
    GameController? subscribed;
    // Texts that change rarely are rebuilt only when they change, so drawing allocates nothing.
    string money = "", hint = "";
    /// <summary>
    /// These three start at values the first draw won't match: NaN differs from every number and -1
    /// is no GameState, so the hint is built at once.
    /// </summary>
    int shownMoney = int.MinValue;
    float shownRamp = float.NaN;
    GameState shownState = (GameState)(-1);

    public override RenderSpace Space => RenderSpace.Screen;

    protected override void OnFirstFrame()
    {
        SortingOrder = 1000;
        subscribed = GameController.instance;
        if (subscribed is not null) subscribed.RunEnded += Show;
    }

    protected override void OnDestroy()
    {
        // Uses the stored controller, because GameController clears its static instance when
        // destroyed and the handler must come off the object it was added to.
        if (subscribed is not null) subscribed.RunEnded -= Show;
    }

    void Show(RaceStats stats)
    {
        shown = stats;
        rows = Rows(stats);
        moneyText = MoneyText(stats);
        // A goal whose progress is none shows its name with nothing after the colon; a run without
        // a goal gets an empty text.
        goalText = stats.goal is { } goal
            ? $"{goal.goalDisplayName}: {goal.progress switch { GoalProgress.completed => "done", GoalProgress.failed => "failed", _ => "" }}"
            : "";
    }

    /// <summary>The panel's rows: caption and value, formatted as the end panel shows them.</summary>
    public static (string caption, string value)[] Rows(RaceStats s) =>
    [
        ("Air time", s.airTime.ToString("0.0", CultureInfo.InvariantCulture) + " s"),
        ("Max height", s.maxHeight.ToString("0.00", CultureInfo.InvariantCulture) + " m"),
        ("Max distance", s.maxDistance.ToString("0.00", CultureInfo.InvariantCulture) + " m"),
        ("Fractures", s.fracturesCount.ToString(CultureInfo.InvariantCulture)),
    ];

    public static string MoneyText(RaceStats s) => "+" + s.totalMoneyEarned.ToString(CultureInfo.InvariantCulture) + " $";

    public override void Draw(IDrawList list)
    {
        float w = Screen.Width, h = Screen.Height;
        // Sizes are written for a screen 720 high: at 1080 the unit is 1.5, so a margin of 24
        // becomes 36. Width only moves the anchors.
        float unit = h / 720f;
        var game = GameController.instance;
        int amount = Economy.instance.money;
        if (amount != shownMoney)
        {
            shownMoney = amount;
            money = Economy.instance.GetMoneyFormated();
        }
        list.Text(money, new Vector2(w - 24f * unit, 18f * unit), 34f * unit, Ink, TextAlign.Right);
        if (shown is null)
        {
            var state = game?.gameState ?? GameState.before_gameplay;
            float ramp = RunControls.StoredRampHeight;
            // The hint contains the ramp height, so a change of either value rebuilds it; a ramp
            // of 0.5 reads 50%.
            if (state != shownState || ramp != shownRamp)
            {
                shownState = state;
                shownRamp = ramp;
                hint = state == GameState.before_gameplay
                    ? $"Space: gas   Shift: aim   Up/Down: ramp {ramp * 100f:0}%   V: vehicle   M: map   R: restart   Esc: menu"
                    : "Shift: aim and release   R: restart   Esc: menu";
            }
            list.Text(hint, new Vector2(24f * unit, 20f * unit), 24f * unit, Ink);
            return;
        }
        DrawPanel(list, shown, w, h, unit);
    }

    void DrawPanel(IDrawList list, RaceStats s, float w, float h, float unit)
    {
        var size = new Vector2(460f, 400f) * unit;
        var center = new Vector2(w / 2f, h / 2f);
        // The shadow goes first, shifted by 6 and 8 units, so that the paper covers all but its
        // edge.
        list.FillRectangle(center + new Vector2(6f, 8f) * unit, size, 0f, Ink.WithAlpha(0.25f));
        list.FillRectangle(center, size, 0f, Paper);
        list.OutlineRectangle(center, size, 0f, 4f * unit, Ink);
        float top = center.Y - size.Y / 2f;
        float left = center.X - size.X / 2f + 36f * unit, right = center.X + size.X / 2f - 36f * unit;
        list.Text("Race finished", new Vector2(center.X, top + 24f * unit), 40f * unit, Accent, TextAlign.Center);
        // In units from the top, four rows of 44 starting at 92 end at 268, the goal follows at
        // 272 and the money is fixed at 308. A fifth row would push the goal to 316, into the
        // money.
        float y = top + 92f * unit;
        foreach (var (caption, value) in rows)
        {
            list.Text(caption, new Vector2(left, y), 28f * unit, Ink);
            list.Text(value, new Vector2(right, y), 28f * unit, Ink, TextAlign.Right);
            y += 44f * unit;
        }
        if (s.goal is { } goal)
            list.Text(goalText, new Vector2(center.X, y + 4f * unit), 22f * unit,
                goal.progress == GoalProgress.completed ? Done : Ink, TextAlign.Center);
        list.Text(moneyText, new Vector2(center.X, top + size.Y - 92f * unit), 44f * unit, Accent, TextAlign.Center);
        list.Text("R: ride again   Esc: menu", new Vector2(center.X, top + size.Y - 38f * unit), 22f * unit, Ink, TextAlign.Center);
    }
}
