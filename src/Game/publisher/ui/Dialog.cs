// A dialog of the publisher layer's window stack: a canvas object that MenuManager opens over
// everything else and that the back key closes when it is cancelable.
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Game.publisher.ui;

public abstract class Dialog : Behaviour
{
    /// <summary>Destroyed when closed (true) or only deactivated.</summary>
    public bool DestroyWhenClosed = true;

    /// <summary>The back key closes it. Default true.</summary>
    public bool Cancelable = true;

    /// <summary>Called once it has faded in.</summary>
    public virtual void OnDialogBecameVisible() { }

    /// <summary>The back key reached this dialog.</summary>
    public abstract void OnBackPressed();
}
