// An engine system that the loop calls once per frame (the tweens, the audio voices), after the
// every-frame hooks and before the frame routines.
namespace Stuntfall.Engine.Hosting;

public interface IFrameSystem
{
    /// <summary>Lower runs first among systems.</summary>
    int Order { get; }

    void OnFrame();
}

/// <summary>The physics simulation as the loop sees it: one fixed step at a time.</summary>
public interface IPhysicsStepper
{
    /// <summary>Advances the world by one step of the given length in seconds and reports contacts.</summary>
    void Step(float deltaSeconds);
}
