using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.ui;

/// <summary>Level 0 with its interface, and a programmatic pointer that clicks by position.</summary>
public abstract class UITestBase : LevelTestBase
{
    // Made after the engine's reset in the base constructor, which drops every pointer.
    protected VirtualPointer Pointer { get; }

    protected UITestBase() => Pointer = Interface.CreatePointer();

    /// <summary>Presses the pointer on an element's centre and holds it for a frame.</summary>
    protected void PressOn(RectTransform element)
    {
        Pointer.MoveTo(element.ScreenCenter);
        Pointer.Press();
        HeadlessHost.Step(1);
    }

    protected void Release()
    {
        Pointer.Release();
        HeadlessHost.Step(1);
    }

    /// <summary>A full click on an element: press and release over it.</summary>
    protected void Click(RectTransform element)
    {
        Pointer.Tap(element.ScreenCenter);
        HeadlessHost.Step(2);
    }

    /// <summary>Enough frames for the longest interface fade (0.3 s) to end.</summary>
    protected static void WaitForFades() => HeadlessHost.Step(24);

    protected static Vector2 Screen(float x, float y) => new(x, y);
}
