// Receives the animation events of the figure's animator and forwards the ones the game knows.
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.stickman;

public sealed class StickmanAnimationCallbacks : Behaviour, IAnimationEventReceiver
{
    public StickmanPhysicsAnimation? stickmanPhysicsAnimation;
    public StickmanAnimationController? stickmanAnimationController;
    public StickmanPhysicsController? stickmanPhysicsController;
    public float lastFinalAnimationEventTime;

    /// <summary>Records the time of a jump's final frame, at most once per 0.1 s.</summary>
    public void JumpFinalAnimationEvent()
    {
        float now = Time.TimeSinceStart;
        if (now - lastFinalAnimationEventTime > 0.1f) lastFinalAnimationEventTime = now;
    }

    public void OnAnimationEvent(string functionName)
    {
        switch (functionName)
        {
            case nameof(JumpFinalAnimationEvent): JumpFinalAnimationEvent(); break;
            case nameof(StickmanPhysicsAnimation.JumpCallback): stickmanPhysicsAnimation?.JumpCallback(); break;
            case nameof(StickmanAnimationController.OnJumpBlendAnimationCallback): stickmanAnimationController?.OnJumpBlendAnimationCallback(); break;
        }
    }
}
