// The controls teach themselves on a player's first runs: a short hint over the GAS button before
// the run ("Hold GAS · Space · (A)") and beside the JUMP button once it comes up ("Hold JUMP to
// swing the arrow, let go to aim · Shift · (X)"), the key and pad button read from the bindings.
// Each hint shows until the player has done what it says (the run started; an aim let go); that is
// stored (StoredKeys.HintLearned), so it never shows again for that player. A replay shows none.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.replay;
using static Stuntfall.Game.Scripts.ui.HudWidgets;

namespace Stuntfall.Game.Scripts.ui;

public sealed class FirstRunHints : Behaviour
{
    public const string Gas = "gas", Jump = "jump";

    public InGameCanvas? hud;
    public RectTransform? gasHint, jumpHint;
    public Label? gasText, jumpText;
    (int version, SystemLanguage language)? written;
    int aimsSeen;
    // Read from the store once; written there once, when learned.
    bool gasLearned, jumpLearned;

    protected override void OnFirstFrame()
    {
        gasLearned = StoredKeys.HintLearned(Gas);
        jumpLearned = StoredKeys.HintLearned(Jump);
    }

    /// <summary>Adds the two hints over the HUD's gas and jump buttons.</summary>
    public static FirstRunHints Build(InGameCanvas hud)
    {
        var hints = hud.SceneObject.AddComponent<FirstRunHints>();
        hints.hud = hud;
        // The gas hint stands over its button; the jump hint beside its button, low on the screen:
        // over it, it would cover the vehicle riding to the ramp.
        if (hud.gasButton is { } gas) (hints.gasHint, hints.gasText) = Bubble(gas.Rect, "GasHint", 380f, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, -14f));
        if (hud.dismountButton is { } jump) (hints.jumpHint, hints.jumpText) = Bubble(jump.Rect, "JumpHint", 640f, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f));
        return hints;
    }

    // A dark pill by the button, placed by its anchor on the button and its own pivot: the buttons sit in the bottom-right corner.
    static (RectTransform, Label) Bubble(RectTransform button, string name, float width, Vector2 anchor, Vector2 pivot, Vector2 offset)
    {
        var rt = Child(button, name).Place(anchor, pivot, offset, new Vector2(width, 44f));
        Panel(rt, Ink.WithAlpha(0.85f), 22f).RaycastTarget = false;
        var text = Text(rt, "Text", "", 22f, Gold, TextAlign.Center);
        text.Rect.Stretch(new Vector2(12f, 4f), new Vector2(12f, 4f));
        text.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return (rt, text);
    }

    protected override void OnFrame()
    {
        if (hud is null) return;
        bool replay = ReplayDriver.instance is not null;
        if (!replay)
        {
            // The run started: the gas is learned. An aim let go: the jump is.
            if (hud.canvasState != GameCanvasState.before_gameplay && !gasLearned) { gasLearned = true; StoredKeys.SetHintLearned(Gas); }
            if (hud.aimReleases > aimsSeen && !jumpLearned) { jumpLearned = true; StoredKeys.SetHintLearned(Jump); }
        }
        aimsSeen = hud.aimReleases;
        Show(gasHint, !replay && hud.canvasState == GameCanvasState.before_gameplay && !hud.isPaused && !gasLearned);
        Show(jumpHint, !replay && hud.canvasState == GameCanvasState.gameplay && !hud.isPaused && !jumpLearned);
        var now = (InputBindings.Version, SystemInfo.Language);
        if (written == now) return;
        written = now;
        if (gasText is not null) gasText.Text = BindingLabels.FirstHint("FirstHintGas", InputActions.Gas);
        if (jumpText is not null) jumpText.Text = BindingLabels.FirstHint("FirstHintJump", InputActions.Jump);
    }

    static void Show(RectTransform? hint, bool show)
    {
        if (hint is not null && hint.SceneObject.ActiveSelf != show) hint.SceneObject.SetActive(show);
    }
}
