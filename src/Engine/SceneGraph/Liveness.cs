// "Live" references: set, and naming an object that has not been destroyed.
namespace Stuntfall.Engine.SceneGraph;

public static class Liveness
{
    /// <summary>True when the component is set and neither it nor its object has been destroyed.</summary>
    public static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? component) =>
        component is not null && !component.destroyed && component.owner is { destroyed: false };

    /// <summary>True when the object is set and has not been destroyed.</summary>
    public static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? sceneObject) =>
        sceneObject is not null && !sceneObject.destroyed;
}
