using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;

namespace Stuntfall.Engine.Tests.UI;

/// <summary>A clean engine on a 1280 × 720 screen, with helpers to build widgets and press them.</summary>
public abstract class InterfaceTestBase : EngineTestBase
{
    protected InterfaceTestBase() => HostScreen.SetSize(1280, 720);

    public override void Dispose()
    {
        HostScreen.SetSize(1280, 720);
        base.Dispose();
    }

    /// <summary>An opaque rectangle pinned at a point of its parent with its centre there.</summary>
    protected static Image Box(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = parent.CreateChild(name).Place(anchor, new Vector2(0.5f), position, size);
        return rt.Add<Image>();
    }

    /// <summary>Taps a screen point with a programmatic pointer and runs the two frames it takes.</summary>
    protected static void Tap(VirtualPointer pointer, Vector2 at)
    {
        pointer.Tap(at);
        HeadlessHost.Step(2);
    }
}
