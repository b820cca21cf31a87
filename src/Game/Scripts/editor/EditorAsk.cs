// A question the editor asks before work could be lost ("Save changes to NAME?"): a message and a
// row of buttons over a sheet that takes every click, so nothing behind it can be used. The first
// button has the keyboard's focus (Tab and the arrows walk the row, Enter presses it); the back
// action presses the last one, which never drops anything (Cancel, Not now).
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using static Stuntfall.Game.Scripts.ui.HudWidgets;

namespace Stuntfall.Game.Scripts.editor;

public sealed class EditorAsk : Behaviour, IBackHandler
{
    /// <summary>Above the editor's panels and a test play's HUD, below the game's own dialog.</summary>
    public const int SortingOrder = 950;

    static EditorAsk? shown;

    static EditorAsk() => EngineState.RegisterReset(() => shown = null);

    /// <summary>The question on screen, or null.</summary>
    public static EditorAsk? Current => shown.IsLive() ? shown : null;

    public static bool IsShown => Current is not null;

    public string question { get; private set; } = "";
    readonly List<(string caption, Action act)> choices = new();
    Button? first;

    public IReadOnlyList<string> Captions => choices.Select(c => c.caption).ToList();

    /// <summary>Shows <paramref name="question"/> with one button per choice, in place of any question shown.</summary>
    public static EditorAsk Show(string question, params (string caption, Action act)[] choices)
    {
        Current?.Close();
        var canvas = Canvas.Create("EditorAsk", SortingOrder);
        var ask = canvas.SceneObject.AddComponent<EditorAsk>();
        ask.question = question;
        ask.choices.AddRange(choices);
        BlockingSheet(canvas.Rect, "Sheet");
        var panel = Child(canvas.Rect, "Panel").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 190f));
        var face = Panel(panel, PanelColor, 14f);
        face.OutlineThickness = 3f;
        face.OutlineColor = Light;
        var text = Text(panel, "Question", question, 26f, Light, TextAlign.Center);
        text.Wrap = true;
        text.Rect.Stretch(new Vector2(20f, 18f), new Vector2(20f, 84f));
        float width = (580f - (choices.Length - 1) * 12f) / choices.Length;
        for (int i = 0; i < choices.Length; i++)
        {
            int at = i;
            var rt = Child(panel, "Choice" + i).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f + i * (width + 12f), -20f), new Vector2(width, 52f));
            var b = Button(rt, choices[i].caption, null, i == 0 ? Good : i == choices.Length - 1 ? Blue : Bad, () => ask.Choose(at), 22f);
            ask.first ??= b;
        }
        shown = ask;
        return ask;
    }

    /// <summary>Closes the question and does what the choice named <paramref name="caption"/> does.</summary>
    public void Choose(string caption) => Choose(choices.FindIndex(c => c.caption == caption));

    void Choose(int at)
    {
        if (at < 0 || at >= choices.Count) return;
        Close();
        choices[at].act();
    }

    public void Close()
    {
        if (shown == this) shown = null;
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The back action is the last choice, the one that drops nothing.</summary>
    public bool OnBack()
    {
        Choose(choices.Count - 1);
        return true;
    }

    protected override void OnAfterFrame()
    {
        if (shown == this && Interface.Focused is null && first is { IsInteractable: true } b) b.Select();
    }
}
