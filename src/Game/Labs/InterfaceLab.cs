// The interface lab: every widget of the interface layer on one canvas, in English or Russian
// (L switches), a modal dialog, a fading panel, and the world behind that counts the clicks the
// interface let through. Tab, the arrows, Enter and Escape drive it without the mouse.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Labs.Interface;

namespace Stuntfall.Game.Labs;

public sealed class InterfaceLab : ILabScene
{
    public string Name => "ui";

    public string Description => "every interface widget, a dialog (D) and a fading panel (F); L switches English / Russian; Tab, arrows, Enter, Escape; clicks on the world drop markers";

    public void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Background = Color.FromHex("#9CCFEA");
        var ground = new SceneObject("Ground").AddComponent<SpriteRenderer>();
        ground.Transform.Position = new Vector3(0f, -4.2f, 0f);
        ground.Size = new Vector2(40f, 2.4f);
        ground.Color = Color.FromHex("#6DB35B");

        var canvas = Canvas.Create("Lab canvas");
        var controller = canvas.Rect.Add<InterfaceLabController>();
        var dialog = InterfaceLabDialog.Create(controller);
        controller.Build(canvas, dialog);
    }
}
