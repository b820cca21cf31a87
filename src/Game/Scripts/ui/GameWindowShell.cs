// A full-screen window of a level scene beside the HUD (the outfit window, the vehicle shop): a
// title, the money and a way back. What the window offers is filled in by its own screen; until
// then the shell says so. It fades like every window: in over 0.2 s, out over 0.3 s, in real time.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed class GameWindowShell : Behaviour
{
    public SceneObject? windowRoot;
    public Label? moneyText;
    public Graphic[] fadeExceptions = [];

    /// <summary>Called when the window opens and closes, for the screen that fills it.</summary>
    public event Action? Opened, Closed;

    public bool IsOpen { get; private set; }

    public void OnOpenWindow()
    {
        IsOpen = true;
        Opened?.Invoke();
    }

    public void OnCloseWindow()
    {
        IsOpen = false;
        Closed?.Invoke();
    }

    public void FadeAlpha(bool show) => UIFader.instance?.Fade(FadeSettings.For(windowRoot, show, fadeExceptions));

    public void ShowMoneyText()
    {
        if (moneyText.IsLive()) moneyText.Text = economy.Economy.instance.GetMoneyFormated();
    }
}
