// A full-screen menu of the publisher layer's window stack: menus stack, the top one is shown and
// (when DisableMenusUnderneath) hides the ones under it.
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Game.publisher.ui;

public abstract class Menu : Behaviour
{
    public bool DestroyWhenClosed = true;
    public bool DisableMenusUnderneath = true;
    public bool Cancelable = true;

    public virtual void OnMenuBecameVisible() { }
    public virtual void OnMenuBecameInvisible() { }
    public abstract void OnBackPressed();
}
