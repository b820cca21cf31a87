// The keyboard and pad focus across a screen's pages and dialogs. A page opened while the focus
// shows (after Tab or the D-pad) puts it on the page's first control; closing the page gives it
// back to the button that opened it, so a player without a mouse never has to find his place again
// with Tab. A page opened or closed with the mouse leaves the focus as the mouse left it (hidden).
// NOTE: the interface drops a focus it cannot reach, and a page's controls (or the buttons behind
// a closing page) become reachable only once its fade lets the pointer through; so
// the focus is offered again each frame for a short while, until it holds or the player moves it.
// The while is counted in frames as well as in seconds: one long frame (the demonstration starting
// over) must not use it up before the fade has run.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed class FocusReturn : Behaviour
{
    /// <summary>Least real time and least frames a focus is offered for; longer than the menu's fades (0.1 s) and the dialog's (0.3 s).</summary>
    public const float OfferSeconds = 0.6f;
    public const int OfferFrames = 40;

    readonly Stack<Selectable> openers = new();
    Selectable? offered;
    float offerLeft;
    int offerFramesLeft;

    /// <summary>The focus this component is still placing, or null.</summary>
    public Selectable? Offered => offered;

    /// <summary>A page has opened; with the focus shown, it moves to <paramref name="first"/> (null: the page needs none).</summary>
    public void PageOpened(Selectable? first)
    {
        if (!Interface.FocusVisible || Interface.Focused is not { } opener) return;
        openers.Push(opener);
        Offer(first);
    }

    /// <summary>
    /// A page has closed; unless the mouse closed it, the focus goes back to the button that opened it.
    /// A mouse press leaves a hidden focus on what it pressed; a key leaves a shown one, or none.
    /// </summary>
    public void PageClosed()
    {
        if (openers.Count == 0) return;
        var opener = openers.Pop();
        if (Interface.FocusVisible || Interface.Focused is null) Offer(opener);
    }

    void Offer(Selectable? target)
    {
        // A button of a scene left since (a dialog kept across loads) is not offered.
        offered = target.IsLive() ? target : null;
        offerLeft = OfferSeconds;
        offerFramesLeft = OfferFrames;
        if (offered is not null) Interface.Focus(offered);
    }

    protected override void OnAfterFrame()
    {
        if (offered is null) return;
        offerLeft -= Time.UnscaledDeltaTime;
        offerFramesLeft--;
        var focused = Interface.Focused;
        bool movedAway = focused is not null && focused != offered;
        if ((offerLeft < 0f && offerFramesLeft < 0) || movedAway || !offered.IsLive()) { offered = null; return; }
        if (focused is null && StandIn(offered) is { } target) Interface.Focus(target);
    }

    // The button itself, or, when its look was swapped meanwhile (a Buy button that became Owned
    // after the purchase it asked for), the usable button of the same control that took its place.
    static Selectable? StandIn(Selectable button)
    {
        if (button.IsInteractable) return button;
        var control = button.Transform.Parent;
        if (control is null) return null;
        foreach (var other in control.SceneObject.GetComponentsInChildren<Selectable>())
            if (other != button && other.IsInteractable) return other;
        return null;
    }
}
